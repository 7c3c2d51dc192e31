/*
 * Connects the settings menu's buttons to sound, vibration and web pages, and animates the menu
 * open and shut. Start reads the stored switches and passes them through the property setters,
 * which apply, display and store a value in one step; clicks use the same setters. Show and Hide
 * are a pair: what one does to the player's movement, the gear button, the advert and the back
 * key, the other reverses. Both kill the menu's running tweens first, so a quick open and close
 * cannot leave two animations competing.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// The gear button and the settings menu it opens: sound and vibration switches, the channel's
/// pages. The switches are stored at once and applied again at every start. While the menu is
/// open the player stands still.
/// </summary>
public sealed class SettingsPanel : Singleton<SettingsPanel>, IBackClosable
{
    const string MailLead = "反馈邮箱: ";
    const string MoreGamesUrlSetting = "MoreGamesUrl";

    [Designer] CanvasGroup? menuGroup;
    [Designer] float tweenDuration = 0.3f;
    [Designer] UIButton? settingsButton;
    [Designer] Transform? menuTransform;
    [Designer] UIImage? sound;
    [Designer] UIImage? vibration;
    /// <summary>Sprites of the switches: index 0 = on, 1 = off.</summary>
    [Designer] string[] soundStates = Array.Empty<string>();
    /// <summary>
    /// Same order as soundStates: on first, off second.
    /// </summary>
    [Designer] string[] vibrationStates = Array.Empty<string>();
    [Designer] UIButton? closeButton;
    [Designer] UIButton? privacyButton;
    [Designer] UIButton? agreementButton;
    /// <summary>The game's own pages, for a channel that has none of its own (the desktop).</summary>
    [Designer] string privacyPolicyUrl = "";
    [Designer] string userAgreementUrl = "";
    [Designer] GameObject? QQ;
    [Designer] GameObject? moreGame;
    [Designer] UIText? Mail;
    [Designer] GameObject? GM1;
    [Designer] GameObject? GM2;
    /// <summary>The distribution channel whose build has the contact and more-games buttons; empty: none has.</summary>
    [Designer] string contactChannel = "";
    /// <summary>The channel whose build shows its feedback address; empty: none does.</summary>
    [Designer] string mailChannel = "";

    bool soundEnabled;
    bool vibrationEnabled;
    /// <summary>
    /// Full size of the menu as laid out, taken in Start before Show first sets the scale to zero;
    /// each opening grows back to it.
    /// </summary>
    Vector3 menuScale = Vector3.One;

    public bool IsShown { get; private set; }

    protected override void Start()
    {
        // A stand-in channel may have no name: then it is none of them.
        string channel = Sdk.Channel.ChannelName;
        bool contact = channel.Length > 0 && channel == contactChannel;
        bool mail = channel.Length > 0 && channel == mailChannel;
        SetActive(QQ, contact);
        SetActive(moreGame, contact);
        SetActive(Mail?.GameObject, mail);
        if (mail && Mail.IsAlive()) Mail.text = MailLead + Sdk.Channel.GetConfigValue("Email");
        if (menuTransform != null) menuScale = menuTransform.LocalScale;

        // Assigned through the properties, not the fields, so the stored choice also reaches the
        // sound system, the haptics and the switch pictures.
        SoundEnabled = SoundSystem.StoredSoundEnabled;
        VibrationEnabled = PlayerPrefsHolder.GetIntKey(PlayerPrefsType.HapticEnabled) == 1;
        if (menuGroup.IsAlive())
        {
            // The menu starts closed and untouchable; Show activates it and allows input only
            // after it has grown.
            menuGroup.interactable = false;
            menuGroup.GameObject.SetActive(false);
        }

        if (settingsButton.IsAlive()) settingsButton.OnClick += Show;
        if (closeButton.IsAlive()) closeButton.OnClick += Hide;
        // The switches are plain images, so a click handler is attached only if the same object
        // also carries a button.
        if (sound?.GetComponent<UIButton>() is { } soundButton) soundButton.OnClick += ClickOnSound;
        if (vibration?.GetComponent<UIButton>() is { } vibrationButton) vibrationButton.OnClick += ClickOnVibration;
        if (privacyButton.IsAlive()) privacyButton.OnClick += ClickOnGDPR;
        if (agreementButton.IsAlive()) agreementButton.OnClick += ClickOnUserXy;
        if (moreGame?.GetComponent<UIButton>() is { } moreButton) moreButton.OnClick += OpenMoreGame;
    }

    public bool SoundEnabled
    {
        get => soundEnabled;
        set
        {
            soundEnabled = value;
            if (SoundSystem.Instance is { } effects) effects.SoundEnabled = value;
            SoundsManager.Instance?.EnableBgm(value);
            ShowState(sound, soundStates, value);
            // The key stores "off", so the value is inverted: sound on writes 0 and sound off
            // writes 1. The vibration setting is stored the other way round, with 1 for on.
            PlayerPrefs.SetInt(SoundSystem.SoundOffKey, value ? 0 : 1);
        }
    }

    public bool VibrationEnabled
    {
        get => vibrationEnabled;
        set
        {
            vibrationEnabled = value;
            Haptics.Enabled = value;
            ShowState(vibration, vibrationStates, value);
            PlayerPrefsHolder.SetIntKey(PlayerPrefsType.HapticEnabled, value ? 1 : 0);
        }
    }

    /// <summary>
    /// Opens the menu. The player is stopped and the back key registered even when the menu's own
    /// objects are missing, so Hide must follow to undo both.
    /// </summary>
    public void Show()
    {
        SceneRole<ISupplyOffer>.Instance?.Hide(null);
        IsShown = true;
        SetActive(GM1, AdsName.IsTest);
        SetActive(GM2, AdsName.IsTest);
        OriginAdsRect.ShowAds_Portrait();
        if (menuGroup.IsAlive() && menuTransform != null)
        {
            var group = menuGroup;
            // A closing menu deactivates its object when its shrink completes; left running, that
            // tween would switch off the menu just opened.
            Tweens.Kill(menuTransform);
            Tweens.Kill(group);
            group.GameObject.SetActive(true);
            menuTransform.LocalScale = Vector3.Zero;
            Tweens.Scale(menuTransform, menuScale, tweenDuration).SetEase(Ease.OutBack).SetTarget(menuTransform).SetUpdate(true)
                .OnComplete(() => group.interactable = true);
            // The fade takes three quarters of the growth time, 0.225 of the default 0.3 seconds,
            // so the menu is opaque before it reaches full size.
            Tweens.To(() => group.alpha, a => group.alpha = a, 1, 0.75f * tweenDuration).SetTarget(group).SetUpdate(true);
        }
        SetActive(settingsButton?.GameObject, false);
        PlayerCharacter.Instance?.Mover?.StopMovement();
        BackKey.Open(this);
    }

    /// <summary>
    /// Closes the menu, whether called by the close button or through CloseByBackKey. The flag and
    /// the back key are settled at once; the menu object stays active until its shrink is done.
    /// </summary>
    public void Hide()
    {
        IsShown = false;
        BackKey.Closed(this);
        OriginAdsRect.HideAds();
        SetActive(GM1, false);
        SetActive(GM2, false);
        if (menuGroup.IsAlive() && menuTransform != null)
        {
            var group = menuGroup;
            Tweens.Kill(menuTransform);
            Tweens.Kill(group);
            Tweens.Scale(menuTransform, 0, tweenDuration).SetEase(Ease.InBack).SetTarget(menuTransform).SetUpdate(true)
                .OnComplete(() => group.GameObject.SetActive(false));
            // Input stops at the start of the shrink, not at its end, so no switch can be pressed
            // on a closing menu.
            group.interactable = false;
            // The delay and the fade add up to the shrink: 0.075 + 0.225 = 0.3 seconds by default,
            // so the menu is fully transparent just as its object is switched off.
            Tweens.To(() => group.alpha, a => group.alpha = a, 0, 0.75f * tweenDuration)
                .SetDelay(0.25f * tweenDuration).SetTarget(group).SetUpdate(true);
        }
        SetActive(settingsButton?.GameObject, true);
        PlayerCharacter.Instance?.Mover?.TryToEnableMovement();
    }

    public void CloseByBackKey() => Hide();

    public void ClickOnSound() => SoundEnabled = !SoundEnabled;
    public void ClickOnVibration() => VibrationEnabled = !VibrationEnabled;

    public void ClickOnGDPR() => OpenPage(Sdk.Channel.PrivacyPolicyUrl, nameof(IChannelSdk.PrivacyPolicyUrl), privacyPolicyUrl, nameof(privacyPolicyUrl));
    public void ClickOnUserXy() => OpenPage(Sdk.Channel.UserAgreementUrl, nameof(IChannelSdk.UserAgreementUrl), userAgreementUrl, nameof(userAgreementUrl));

    /// <summary>
    /// The channel's page wins, and the game's own address is used only when the channel gives null
    /// or an empty one. The setting name handed on always belongs to the address chosen.
    /// </summary>
    static void OpenPage(string channelUrl, string channelSetting, string ownUrl, string ownSetting)
    {
        if (string.IsNullOrEmpty(channelUrl)) WebLinks.TryOpen(ownUrl, "SettingsPanel." + ownSetting);
        else WebLinks.TryOpen(channelUrl, channelSetting);
    }

    /// <summary>
    /// Asks the channel to show its games and also tries the configured web address; neither step
    /// depends on the result of the other.
    /// </summary>
    public void OpenMoreGame()
    {
        Sdk.Channel.ShowMoreGames();
        WebLinks.TryOpen(Sdk.Channel.GetConfigValue(MoreGamesUrlSetting), MoreGamesUrlSetting);
    }

    /// <summary>
    /// Leaves the picture as it is when the list has no sprite for the state: with a single entry,
    /// "on" uses index 0 and "off" changes nothing.
    /// </summary>
    static void ShowState(UIImage? image, string[] states, bool on)
    {
        int index = on ? 0 : 1;
        if (image.IsAlive() && index < states.Length) image.sprite = states[index];
    }

    /// <summary>
    /// Accepts a missing or destroyed target, so callers can pass optional scene objects without a
    /// check of their own.
    /// </summary>
    static void SetActive(GameObject? target, bool active)
    {
        if (target.IsAlive()) target.SetActive(active);
    }
}

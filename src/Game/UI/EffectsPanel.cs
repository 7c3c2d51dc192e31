/*
 * Shows rewards and messages by cloning templates and letting the clones run themselves. The burst
 * methods end in one Burst loop, which clones an icon, puts it on the start point and hands it to
 * a BurstElement; a landing adds to the shared BurstTally and, for experience icons, lowers the
 * HUD's count of points in flight. Text messages and errors go through CreateMessage. The offline
 * notice is a single panel kept at scale zero between showings, so it is reused and has to be
 * reset before it moves.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// The screen effects that show rewards and messages: bursts of icons flying into a counter, floating
/// text messages, the error notice. Screen points are pixels from the top-left corner.
/// </summary>
public sealed class EffectsPanel : Component
{
    const int MaxElements = 50;
    const float FlightTime = 0.8f;
    /// <summary>
    /// Delay between icons: the last of 50 sets off 49 * 0.05 = 2.45 s after the first.
    /// </summary>
    const float ElementStagger = 0.05f;
    const float NoticeShowDuration = 0.2f;
    const float NoticeRiseDuration = 2f;
    const float NoticeRise = 50f;
    const float NoticeHideDuration = 0.3f;

    sealed class Registration
    {
        public EffectsPanel? Instance;
    }

    [Designer] Template? defaultElement;
    [Designer] Template? experienceElement;
    [Designer] Template? goldbarElement;
    [Designer] Template? moneyElement;
    [Designer] Template? messageEffect;
    [Designer] Template? messageEffect2;
    [Designer] Template? messageEffect3;
    [Designer] UIRect? messageLocation;
    [Designer] Template? errorMessageEffect;
    [Designer] UIRect? errorMessageLocation;
    [Designer] GameObject? errorMessagePanel;

    /// <summary>
    /// Where the notice rests, read in Awake before a tween moves it.
    /// </summary>
    Vector2 defaultErrorMessageLocation;
    /// <summary>
    /// The slot frees itself: a destroyed message no longer counts as alive, so nothing has to
    /// clear this field.
    /// </summary>
    MessageEffect? messageOnScreen;
    Action experienceLanded = null!;

    public static EffectsPanel? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } panel && panel.IsAlive() ? panel : null;

    /// <summary>Text messages alive: one at most.</summary>
    public int CurrentMessagesOnScreen => messageOnScreen.IsAlive() ? 1 : 0;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Singleton.WarnDuplicateAndDestroy(nameof(EffectsPanel), GameObject);
            return;
        }
        WorldLocal<Registration>.Value.Instance = this;
        // Looks the HUD up at each landing, so an icon that lands after the HUD has gone reports
        // to nobody.
        experienceLanded = static () => CanvasMetaManager.Instance?.XP_POINT_LANDED();
        var notice = errorMessagePanel?.GetComponent<UIRect>();
        if (notice == null) return;
        defaultErrorMessageLocation = notice.anchoredPosition;
        notice.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Shows one floating text message; while one is on screen, a new one is dropped.</summary>
    public void DoTextMessageAnimation(string message, MessageStyle style)
    {
        if (CurrentMessagesOnScreen > 0) return;
        var template = style switch
        {
            MessageStyle.Style2 => messageEffect2,
            MessageStyle.Style3 => messageEffect3,
            _ => messageEffect,
        };
        messageOnScreen = CreateMessage(template, messageLocation, message);
    }

    /// <summary>An error message; any number may be on screen.</summary>
    public void DoErrorMessageAnimation(string message) => CreateMessage(errorMessageEffect, errorMessageLocation, message);

    MessageEffect? CreateMessage(Template? template, UIRect? location, string message)
    {
        if (template == null) return null;
        var effect = template.Instantiate(Transform).GetComponent<MessageEffect>();
        if (effect == null) return null;
        var rect = effect.GetComponent<UIRect>();
        // The location may sit under another parent, so its screen centre is turned into an
        // anchored position in the clone's own terms.
        if (rect != null && location != null) rect.anchoredPosition = rect.AnchoredPositionAt(location.ScreenRect.Center);
        effect.ChangeText(message);
        return effect;
    }

    /// <summary>The notice that the device is offline: pops up, drifts up a little and shrinks away.</summary>
    public void ShowNoInternetErrorMessage()
    {
        var rect = errorMessagePanel?.GetComponent<UIRect>();
        if (rect == null) return;
        var t = rect.Transform;
        // The scale tweens hang on the transform and the move on the rect, so a notice shown again
        // mid-run needs both stopped.
        Tweens.Kill(t);
        Tweens.Kill(rect);
        // Reset before By, which works out its end from the position at the call; otherwise a
        // notice shown again would start from where the last one drifted.
        rect.anchoredPosition = defaultErrorMessageLocation;
        Tweens.Scale(t, 1f, NoticeShowDuration).SetEase(Ease.Linear);
        new AnchoredMotion(rect).By(new Vector2(0, NoticeRise), NoticeRiseDuration).SetDelay(NoticeShowDuration);
        // Runs after the other two: grow until 0.2 s, rise until 2.2 s, shrink until 2.5 s.
        Tweens.Scale(t, 0f, NoticeHideDuration).SetDelay(NoticeShowDuration + NoticeRiseDuration);
    }

    /// <summary>Experience points flying from a screen point into the experience bar; each icon reads "+value".</summary>
    public void DoXPAnimation(int numberOfXP, long valueOfXP, Vector2 startScreenPoint, UIRect? endPoint, UIText? targetText, float targetTextStep) =>
        Burst(numberOfXP, startScreenPoint, endPoint, null, targetText, targetTextStep, experienceElement, "+" + MoneyFormat.GetMoneyString(valueOfXP));

    public void DoHardCurrencyAnimation(int numberOfHardCurrency, Vector2 startScreenPoint, UIRect? endPoint, Transform? parentTransform, float targetTextStep) =>
        Burst(numberOfHardCurrency, startScreenPoint, endPoint, parentTransform, null, 1, goldbarElement, null);

    public void DoMoneyAnimation(int numberOfMoney, Vector2 startScreenPoint, UIRect? endPoint, Transform? parentTransform, float targetTextStep) =>
        Burst(numberOfMoney, startScreenPoint, endPoint, parentTransform, null, 1, moneyElement, null);

    /// <summary>
    /// A burst of icons from a screen point into <paramref name="endPoint"/>; each landing adds
    /// <paramref name="targetTextStep"/> to <paramref name="targetText"/>. More than
    /// <paramref name="max"/> icons are folded into a larger step, so the text still grows by the whole count.
    /// </summary>
    public void DoMovingElementsAnimation(int count, int max, Vector2 startScreenPoint, UIRect? endPoint, float timeToTarget,
        Transform? parentTransform, UIText? targetText, float targetTextStep, Template? elementTemplate) =>
        Burst(count, max, startScreenPoint, endPoint, timeToTarget, parentTransform, targetText, targetTextStep, elementTemplate, null);

    void Burst(int count, Vector2 start, UIRect? endPoint, Transform? parent, UIText? targetText, float step, Template? template, string? label) =>
        Burst(count, MaxElements, start, endPoint, FlightTime, parent, targetText, step, template, label);

    void Burst(int count, int max, Vector2 start, UIRect? endPoint, float timeToTarget, Transform? parent, UIText? targetText, float step,
        Template? template, string? label)
    {
        parent ??= Transform;
        template ??= defaultElement;
        if (template == null || count <= 0) return;
        // A max of zero or less sets no limit. The step grows before count is cut: 200 icons of 3
        // become 50 of 12, still 600 in all.
        if (max > 0 && count > max)
        {
            step *= (float)count / max;
            count = max;
        }
        // One tally for the whole burst, so the label's text is parsed once and fractions carry
        // from one landing to the next.
        var tally = targetText != null ? new BurstTally(targetText, step) : null;
        // Checked after the fallback to defaultElement: only icons cloned from the experience
        // template report back to the HUD.
        var landed = template == experienceElement ? experienceLanded : null;
        for (int i = 0; i < count; i++)
        {
            var element = template.Instantiate(parent);
            if (label != null)
            {
                var text = element.GetComponentInChildren<UIText>();
                if (text != null) text.text = label;
            }
            var rect = element.GetComponent<UIRect>() ?? element.AddComponent<UIRect>();
            rect.SetScreenPosition(start);
            // Worked out per icon, since it depends on that icon's own rect; a missing end point
            // sends the icon to anchored position zero.
            var target = endPoint.IsAlive() ? rect.AnchoredPositionAt(endPoint.ScreenRect.Center) : Vector2.Zero;
            // Fly comes after the placing because it spreads the icon from its current position.
            element.AddComponent<BurstElement>().Fly(ElementStagger * i, target, timeToTarget, tally, landed);
        }
    }

    protected override void OnDestroy()
    {
        var registered = WorldLocal<Registration>.Value;
        // A duplicate destroyed by Awake comes through here too and must not clear the panel that
        // is registered.
        if (registered.Instance == this) registered.Instance = null;
    }
}

using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;

namespace ShopFloor.Game.UI;

/// <summary>Shows its button only while the channel has an advert ready for its position.</summary>
public sealed class ButtonAdsReady : Component
{
    // This position's advert is often still loading when the button first shows.
    const string LateLoadingPlace = "sign_mfzs";
    const float SecondLook = 2f;

    [Designer] string AdsPlace = "";
    [Designer] GameObject? button;

    protected override void OnEnable()
    {
        if (!Look() && AdsPlace == LateLoadingPlace) StartCoroutine(LookAgain());
    }

    IEnumerator LookAgain()
    {
        yield return new WaitForSecondsRealtime(SecondLook);
        Look();
    }

    bool Look()
    {
        bool ready = Sdk.Channel.IsReady(AdsPlace);
        if (button.IsAlive()) button.SetActive(ready);
        if (ready) OriginAdsRect.TjAdReadyPos(AdsPlace);
        return ready;
    }
}

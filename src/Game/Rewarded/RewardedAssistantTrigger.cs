using System.Globalization;

namespace ShopFloor.Game.Rewarded;

/// <summary>The stand-alone kind of extra-assistant spot: its own placement and text, and it offers the video without asking whether one is ready.</summary>
public sealed class RewardedAssistantTrigger : RVAssistantObject
{
    public new const string RVType = "RVAssistant";
    const string TextPattern = "HIRE EXTRA ASSISTANT\nFOR {0:D2}:{1:D2}";

    protected override bool OffersOnlyReadyVideos => false;

    protected override string GetDynamicString() =>
        string.Format(CultureInfo.InvariantCulture, TextPattern, AssistantDuration / 60, AssistantDuration % 60);

    protected override string GetRVType() => RVType;
}

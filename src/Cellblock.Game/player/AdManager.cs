using Cellblock.Platform.Core;

namespace Cellblock.Game.Player;

/// <summary>Offers the rewarded video to interface controls through the platform's advertising service.</summary>
public class AdManager : Component
{
    public const string Placement = "rewardedVideo";

    public bool AdReady() => Runtime.Advertising.IsReady(Placement);

    public void ShowRewardedVideo()
    {
        if (AdReady()) Runtime.Advertising.Show(Placement);
    }
}

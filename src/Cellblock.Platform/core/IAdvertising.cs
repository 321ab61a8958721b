namespace Cellblock.Platform.Core;

/// <summary>A rewarded-video advertising service: a readiness test and a non-blocking show by placement name.</summary>
public interface IAdvertising
{
    bool IsReady(string placement);
    void Show(string placement);
}

using DummyDrive.Engine.Core;
using DummyDrive.Game.Ads;

namespace DummyDrive.Game.Tests.Reliability;

/// <summary>Asks the ad manager for one placement a frame, as the panels do, and counts the requests that threw.</summary>
internal sealed class AdRequestProbe : Component
{
    private int _next;

    public int Requests { get; private set; }
    public int Throws { get; private set; }

    protected override void OnFrame()
    {
        var spot = (ADSpot)(_next++ % 7);
        Requests++;
        try
        {
            AdManager.Instance.ShowAD(spot, null, isAuto: false);
        }
        catch
        {
            Throws++;
            throw;
        }
    }
}

namespace Velmora.Engine.Services;

/// <summary>What happened to an ad unit.</summary>
public enum AdEventKind
{
    Loaded,
    LoadFailed,
    Displayed,
    DisplayFailed,
    Clicked,
    Hidden,
    RevenuePaid,
    ReceivedReward,
    Expanded,
    Collapsed,
}

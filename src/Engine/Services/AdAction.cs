namespace Carrytown.Engine;

/// <summary>What happened to an advertisement, as reported to analytics.</summary>
public enum AdAction
{
    Request,
    Loaded,
    Show,
    FailedShow,
    Clicked,
    RewardReceived,
}

namespace Quarn.TimeControl;

/// <summary>State of a hasty (early) move decision that a clock controller may report.</summary>
public enum HastilyStatus
{
    HastilyStatusDisable = 0,
    HastilyStatusEnable = 1,
    HastilyStatusCertainFail = 2,
    HastilyStatusCertainSuccess = 3,
    HastilyStatusAction = 4,
}

namespace Morvale.Trafica;

/// <summary>Where a light manager's current cycle stands.</summary>
public enum CycleState
{
    Green = 0,
    Red = 1,
    Yellow = 2,
    Complete = 3,
}

using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Game;

/// <summary>
/// Marks a seat whose passenger the cabin holds in place by itself (wedged between a bulkhead and the seat
/// in front, say), so the level is still won with this seat's belt left loose. It changes nothing in play;
/// the level check reads it to know which loose belt is allowed to win.
/// </summary>
public sealed class WedgedSeat : Component
{
}

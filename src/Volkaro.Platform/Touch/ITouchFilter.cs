using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Claims fingers that begin on something other than the game world (a UI control, an on-screen
/// stick). The dispatcher asks every filter when a finger goes down; a claimed finger is kept away
/// from the game's touch handlers until it lifts.
/// </summary>
public interface ITouchFilter
{
    /// <summary>True when the finger that just went down at <paramref name="position"/> belongs to this filter.</summary>
    bool ClaimsTouch(int fingerId, Vector2 position);
}

namespace Volkaro.Game.Effects;

/// <summary>How a walker takes on the motion of a platform it stands on when it jumps.</summary>
public enum MovementTransferOnJump { None, InitTransfer, PermaTransfer, PermaLocked }

/// <summary>Platform-riding state of a walker: on, and keeping the platform's motion for good after a jump.</summary>
public sealed class CharacterMotorMovingPlatform
{
    public bool enabled = true;
    public MovementTransferOnJump movementTransfer = MovementTransferOnJump.PermaTransfer;
}

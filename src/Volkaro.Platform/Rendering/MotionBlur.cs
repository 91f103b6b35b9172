namespace Volkaro.Platform;

/// <summary>
/// Put on a camera's object: the desktop renderer blends each frame of that camera with the frames
/// before it. amount 0 is a sharp picture, towards 1 long trails.
/// </summary>
public sealed class MotionBlur : Behaviour
{
    float _amount = 0.5f;

    public float amount { get => _amount; set => _amount = Mathx.Clamp01(value); }
}

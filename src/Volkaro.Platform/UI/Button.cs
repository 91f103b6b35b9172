namespace Volkaro.Platform;

/// <summary>
/// A pressable control. <see cref="onPointerDown"/> fires when the first pointer presses it and
/// <see cref="onPointerUp"/> when the last one lets go (hold-to-fire); <see cref="onClick"/> fires
/// on a release over the button that pressed it.
/// </summary>
public sealed class Button : Selectable, IScriptClickable
{
    public UiEvent onClick { get; private set; } = new();
    public UiEvent onPointerDown { get; private set; } = new();
    public UiEvent onPointerUp { get; private set; } = new();

    protected override void OnHeld() => onPointerDown.Invoke(this);
    protected override void OnLetGo() => onPointerUp.Invoke(this);

    public override void OnPointerClick(in PointerEvent e)
    {
        if (TakeClick(e.pointerId)) onClick.Invoke(this);
    }

    /// <summary>Presses and releases the button as one pointer would.</summary>
    public bool ScriptClick()
    {
        if (!IsInteractable()) return false;
        const int scriptPointer = int.MinValue + 1;
        BeginPress(scriptPointer);
        EndPress(scriptPointer);
        if (TakeClick(scriptPointer)) onClick.Invoke(this);
        return true;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        var click = new UiEvent(); click.CopyFrom(onClick); onClick = click;
        var down = new UiEvent(); down.CopyFrom(onPointerDown); onPointerDown = down;
        var up = new UiEvent(); up.CopyFrom(onPointerUp); onPointerUp = up;
    }
}

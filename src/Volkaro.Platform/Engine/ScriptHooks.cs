namespace Volkaro.Platform;

/// <summary>A component that shows a text (UI texts, labels); state dumps and scripts read it.</summary>
public interface IHasText
{
    string text { get; }
}

/// <summary>A control an input script can press by its object's name (buttons, toggles).</summary>
public interface IScriptClickable
{
    /// <summary>Presses and releases the control as a pointer would; false when it does not take input now.</summary>
    bool ScriptClick();
}

/// <summary>A control an input script can set by its object's name (sliders).</summary>
public interface IScriptSettable
{
    void ScriptSet(float normalizedValue);
}

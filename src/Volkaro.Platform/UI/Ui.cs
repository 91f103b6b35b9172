using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Builds UI objects in code. Every builder returns the main component; its object carries the
/// given name (scripts and dumps find controls by it) and a <see cref="RectTransform"/> to place.
/// </summary>
public static class Ui
{
    public static readonly Color ControlColor = new(0.16f, 0.2f, 0.27f, 0.9f);
    public static readonly Color AccentColor = new(0.33f, 0.72f, 1f);

    public static Canvas CreateCanvas(World world, string name = "Canvas", int sortingOrder = 0)
    {
        var go = world.CreateObject(name);
        return go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    /// <summary>An empty UI object (a group to lay others out in).</summary>
    public static RectTransform CreateRect(Transform parent, string name)
    {
        var go = parent.gameObject.CreateChild(name);
        return RectTransform.Ensure(go);
    }

    public static Image CreateImage(Transform parent, string name, Color color, Texture2D? sprite = null)
    {
        var go = parent.gameObject.CreateChild(name);
        return go.AddComponent<Image>(i => { i.color = color; i.sprite = sprite; });
    }

    /// <summary>An image that fills its parent: a backdrop for a group of controls.</summary>
    public static Image CreatePanel(Transform parent, string name, Color color)
    {
        var img = CreateImage(parent, name, color);
        img.rectTransform.Stretch();
        return img;
    }

    public static Text CreateText(Transform parent, string name, string text, int fontSize = 24,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var go = parent.gameObject.CreateChild(name);
        return go.AddComponent<Text>(t =>
        {
            t.text = text; t.fontSize = fontSize; t.alignment = alignment; t.color = color ?? Color.white;
        });
    }

    /// <summary>A button: an image with a child text "Text" filling it (empty label: no text).</summary>
    public static Button CreateButton(Transform parent, string name, string label = "", int fontSize = 24, Color? color = null)
    {
        var img = CreateImage(parent, name, color ?? ControlColor);
        var button = img.gameObject.AddComponent<Button>();
        if (label.Length > 0)
        {
            var text = CreateText(img.transform, "Text", label, fontSize);
            text.rectTransform.Stretch();
        }
        return button;
    }

    /// <summary>A toggle: a box "Background" with a "Checkmark" inside and a "Label" to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label = "", bool isOn = false, int fontSize = 22)
    {
        var root = CreateRect(parent, name);
        root.sizeDelta = new Vector2(220, 40);
        var box = CreateImage(root.transform, "Background", ControlColor);
        box.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 36));
        var check = CreateImage(box.transform, "Checkmark", AccentColor);
        check.raycastTarget = false;
        check.rectTransform.Stretch(7);
        if (label.Length > 0)
        {
            var text = CreateText(root.transform, "Label", label, fontSize, TextAnchor.MiddleLeft);
            text.raycastTarget = true; // the label is part of what a player clicks
            text.rectTransform.anchorMin = Vector2.Zero; text.rectTransform.anchorMax = Vector2.One;
            text.rectTransform.offsetMin = new Vector2(46, 0); text.rectTransform.offsetMax = Vector2.Zero;
        }
        var toggle = root.gameObject.AddComponent<Toggle>(t => t.targetGraphic = box);
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A slider: "Background" track, "Fill Area"/"Fill" and "Handle Slide Area"/"Handle"; the
    /// whole rect takes the pointer.
    /// </summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f,
        SliderDirection direction = SliderDirection.LeftToRight)
    {
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var root = CreateImage(parent, name, Color.clear);
        root.rectTransform.sizeDelta = horizontal ? new Vector2(300, 30) : new Vector2(30, 300);
        var track = CreateImage(root.transform, "Background", ControlColor);
        track.raycastTarget = false;
        if (horizontal) track.rectTransform.SetAnchors(new Vector2(0, 0.3f), new Vector2(1, 0.7f));
        else track.rectTransform.SetAnchors(new Vector2(0.3f, 0), new Vector2(0.7f, 1));
        var fillArea = CreateRect(root.transform, "Fill Area");
        fillArea.SetAnchors(horizontal ? new Vector2(0, 0.3f) : new Vector2(0.3f, 0), horizontal ? new Vector2(1, 0.7f) : new Vector2(0.7f, 1));
        var fill = CreateImage(fillArea.transform, "Fill", AccentColor);
        fill.raycastTarget = false;
        fill.rectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        var slideArea = CreateRect(root.transform, "Handle Slide Area");
        slideArea.SetAnchors(Vector2.Zero, Vector2.One);
        var handle = CreateImage(slideArea.transform, "Handle", Color.white);
        handle.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        handle.rectTransform.sizeDelta = horizontal ? new Vector2(20, 0) : new Vector2(0, 20);
        var slider = root.gameObject.AddComponent<Slider>(s => s.targetGraphic = handle);
        slider.direction = direction;
        slider.minValue = min;
        slider.maxValue = max;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>Whether the UI owns a pointer (false when the engine has no UI events).</summary>
    public static bool IsPointerOverUi(Engine engine, int pointerId)
        => engine.GetSystem<UiEventSystem>()?.IsPointerOverUi(pointerId) ?? false;
}

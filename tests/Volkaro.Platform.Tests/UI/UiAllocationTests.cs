using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.UI;

public class UiAllocationTests
{
    sealed class GuiUser : Behaviour
    {
        public int Clicks;
        public override void OnGUI()
        {
            GUI.Box(new Rect(10, 10, 200, 120), "Box");
            GUI.Label(new Rect(20, 30, 180, 20), "Label");
            GUIUtility.RotateAroundPivot(15f, new Vector2(100, 80));
            if (GUI.Button(new Rect(20, 60, 100, 30), "Go")) Clicks++;
        }
    }

    [Fact]
    public void Pointer_events_and_the_gui_pass_allocate_nothing_once_warm()
    {
        Slider slider = null!;
        Button button = null!;
        GuiUser gui = null!;
        float seen = 0f;
        using var ui = new UiEngine(world =>
        {
            var c = Ui.CreateCanvas(world);
            slider = Ui.CreateSlider(c.transform, "Throttle", 0f, 1f, 0f);
            slider.GetComponent<RectTransform>()!.sizeDelta = new Vector2(400, 40); // x 440..840 around y 360
            button = Ui.CreateButton(c.transform, "Fire", "Fire");
            button.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 20), new Vector2(100, 100));
            for (int i = 0; i < 3; i++) Ui.CreateText(c.transform, "T" + i, "Text " + i);
            slider.onValueChanged.AddListener(v => seen = v);
            gui = world.CreateObject("Gui").AddComponent<GuiUser>();
        });
        var events = ui.Events;
        var pass = ui.Engine.GetSystem<GuiSystem>()!;
        var input = ui.Input;

        void Frame(int i)
        {
            // Drag along the slider with the mouse while a finger taps the button.
            input.SetMousePosition(new Vector2(450 + (i % 40) * 9, 360));
            input.SetMouseButton(0, (i % 50) < 45);
            if (i % 10 == 0) input.SetTouch(1, new Vector2(60, 60));
            if (i % 10 == 5) input.ReleaseTouch(1);
            input.Latch(1f / 30f);
            events.AfterInput();
            pass.BeginGui();
            gui.OnGUI();
            pass.EndGui();
        }

        Assert.Equal(0, AllocationProbe.Fewest(Frame, iterations: 240, warmup: 120));
        Assert.True(seen > 0f);
        Assert.True(slider.normalizedValue > 0f);
    }
}

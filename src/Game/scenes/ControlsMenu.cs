using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>
/// The menu's CONTROLS panel, opened from the options' Controls tab: every action in two columns, a button for each
/// key slot and one for the pad, "Reset to defaults", and the question asked before a swap.
/// </summary>
internal static class ControlsMenu
{
    // Two columns of ten: every action of the table, above the status line and the reset button.
    private const int RowsPerColumn = 10;
    private const float RowStep = 46f, TopRow = 234f, RowHeight = 42f;
    private const float LabelWidth = 196f, KeyWidth = 132f, PadWidth = 110f, Gap = 6f;

    public static GameObject Build(World w, Transform ui, Vector2 size, Vector2 centre)
    {
        var panel = Panel(w, "controlsCanvas", ui, new Vector2(0.5f, 0.5f), centre, size, MainMenuScene.PanelColor).GameObject;
        var t = panel.Transform;
        var mid = new Vector2(0.5f, 0.5f);
        var cells = new Button[ActionMap.Actions.Length * ActionMap.Slots];
        for (var a = 0; a < ActionMap.Actions.Length; a++)
        {
            var info = ActionMap.Actions[a];
            var column = a / RowsPerColumn;
            var y = TopRow - a % RowsPerColumn * RowStep;
            var x = column == 0 ? -size.X / 2 + 6 : 6f;
            Label(w, $"{info.Id} label", t, mid, new Vector2(x + LabelWidth / 2, y), new Vector2(LabelWidth, RowHeight), info.Caption, 22, TextAlign.Left);
            x += LabelWidth + Gap;
            for (var s = 0; s < ActionMap.Slots; s++)
            {
                var width = s == ActionMap.PadSlot ? PadWidth : KeyWidth;
                var b = ButtonWith(w, $"bind_{info.Id}_{s}", t, mid, new Vector2(x + width / 2, y), new Vector2(width, RowHeight), "", MainMenuScene.NeutralColor, 19);
                cells[a * ActionMap.Slots + s] = b;
                x += width + Gap;
            }
        }

        var status = Label(w, "controlsStatus", t, new Vector2(0, 0), new Vector2(24, 18), new Vector2(760, 44), ControlsPanel.Advice, 22, TextAlign.Left, UiStyle.TextDim, Vector2.Zero);
        var reset = ButtonWith(w, "resetControlsBtn", t, new Vector2(1, 0), new Vector2(-24, 14), new Vector2(300, 52), "RESET TO DEFAULTS", MainMenuScene.DangerColor, 24);
        ((RectTransform)reset.Transform).Pivot = new Vector2(1, 0);

        var prompt = MainMenuScene.Popup(w, t, "swapPrompt", "", "", 280, 760);
        var box = prompt.Transform.Children[0];
        var controls = panel.AddComponent<ControlsPanel>(p =>
        {
            p.cells = cells;
            p.status = status;
            p.swapPrompt = prompt;
            p.swapQuestion = box.FindChild("question")!.GetComponent<Text>()!;
            p.swapDetail = box.FindChild("detail")!.GetComponent<Text>()!;
            p.idle = MainMenuScene.NeutralColor;
            p.waiting = UiStyle.ButtonPrimary;
        });
        ((RectTransform)box.FindChild("question")!).SizeDelta = new Vector2(720, 56);
        ((RectTransform)box.FindChild("detail")!).SizeDelta = new Vector2(720, 36);
        reset.AddListener(controls.ResetToDefaults);
        MainMenuScene.PopupButtons(w, prompt, "SWAP", controls, nameof(ControlsPanel.ConfirmSwap), controls, nameof(ControlsPanel.RefuseSwap));
        // The dimmed cover stops clicks reaching the rows behind the question.
        prompt.GetComponent<Image>()!.RaycastTarget = true;
        panel.SetActive(false);
        return panel;
    }
}

using System.Numerics;
using Quorvalin.Engine.Dialog;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.Frame;

/// <summary>
/// A scene with a backdrop and two dialogs, built the way the game's scenes build theirs: the
/// backdrop under the dialogs, each dialog a full-screen slide holding a panel in its lower half,
/// so a tap in the upper half lands on the backdrop.
/// </summary>
public sealed class DialogScene
{
    public const string Name = "Dialogs";

    public DialogBackdrop Backdrop { get; private set; } = null!;
    public TestDialog First { get; private set; } = null!;
    public TestDialog Second { get; private set; } = null!;

    public static DialogScene Load(FrameHarness frame, float dialogSeconds = 0.3f, float backdropSeconds = 0.2f)
    {
        var built = new DialogScene();
        frame.Runtime.RegisterScene(Name, scene =>
        {
            var root = scene.CreateObject("DialogCanvas", ui: true);
            Theme.AddCanvas(root, 10);
            var backdropObject = new GameObject(root, "Backdrop");
            backdropObject.Rect!.Stretch();
            backdropObject.AddComponent<Image>();
            built.Backdrop = backdropObject.AddComponent<DialogBackdrop>();
            built.Backdrop.showDuration = backdropSeconds;
            backdropObject.SetActive(false);
            built.First = MakeDialog(root, "FirstDialog", built.Backdrop, dialogSeconds);
            built.Second = MakeDialog(root, "SecondDialog", built.Backdrop, dialogSeconds);
        });
        frame.Runtime.LoadSceneNow(Name);
        return built;
    }

    private static TestDialog MakeDialog(GameObject root, string name, DialogBackdrop backdrop, float seconds)
    {
        var o = new GameObject(root, name);
        o.Rect!.Stretch();
        var panel = new GameObject(o, name + "Panel");
        panel.Rect!.AnchorMin = Vector2.Zero;
        panel.Rect.AnchorMax = new Vector2(1, 0.5f);
        panel.Rect.SizeDelta = Vector2.Zero;
        panel.AddComponent<Image>().Color = Theme.Surface.Now;
        var dialog = o.AddComponent<TestDialog>();
        dialog.dialogBackdrop = backdrop;
        dialog.showDuration = seconds;
        dialog.slideY = 1f;
        o.SetActive(false);
        return dialog;
    }
}

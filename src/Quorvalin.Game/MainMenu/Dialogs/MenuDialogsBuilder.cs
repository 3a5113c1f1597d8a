/*
 * Builds two hidden dialogs and the full-canvas backdrop they share, all by code. Build makes the
 * backdrop first, because each dialog is handed a reference to it, then BuildSettings and
 * BuildRate follow the same path: DialogRoot gives an empty centred box, the contents are placed
 * on its face, the dialog component is added and configured, the buttons are wired to it, and the
 * root is switched off. Positions are fixed numbers measured from the box's top or bottom edge, so
 * changing one row's height means moving the rows below it and the box height too.
 */
using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Dialog;
using Quorvalin.Engine.Motion;
using Quorvalin.Engine.Ui;
using Quorvalin.Extensions;
using Quorvalin.Game;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.MainMenu.Dialogs;

/// <summary>Builds the menu's two dialogs, the settings and the rating prompt, over one shared backdrop.</summary>
public static class MenuDialogsBuilder
{
    /// <summary>
    /// Both boxes use this width, and the settings rows take 160 off it, 80 on each side, which
    /// leaves 720 for their contents.
    /// </summary>
    public const float DialogWidth = 880f;
    /// <summary>
    /// Longer than the backdrop's own 0.25, so the two durations have to be tuned together.
    /// </summary>
    public const float ShowDuration = 0.35f;

    /// <summary>
    /// The buttons already carry their click handlers when this record is returned, so a caller
    /// that subscribes to one adds to what it does. SettingsDone and the dialogs' other buttons are
    /// handed out so that callers need not search for them by name.
    /// </summary>
    public sealed record Parts(DialogBackdrop Backdrop, SettingsDialog Settings, AskForRateDialog Rate,
        Button SettingsDone, Button PrivacyButton, Button RateYes, Button RateLater, Button RateNo);

    /// <summary>
    /// Call it once per canvas: each call adds a new backdrop and two new dialog roots under
    /// canvasRoot.
    /// </summary>
    public static Parts Build(GameObject canvasRoot)
    {
        var backdropObject = GameUi.Fill(canvasRoot, "DialogBackdrop");
        var backdropImage = backdropObject.AddComponent<Image>();
        backdropImage.Color = Color.Clear;
        var backdropButton = backdropObject.AddComponent<Button>();
        // One tint for all three states, so hovering over or pressing the backdrop does not change
        // its look.
        backdropButton.NormalColor = backdropButton.HighlightedColor = backdropButton.PressedColor = Color.White;
        // Escape does what a tap beside the dialog does; the keyboard never lands on the backdrop itself.
        backdropButton.Focusable = false;
        backdropButton.ActsAsBack = true;
        var backdrop = backdropObject.AddComponent<DialogBackdrop>();
        backdrop.showDuration = 0.25f;
        // The two colours differ only in alpha, so a fade between them never passes through
        // another hue. Taking them from the palette inside the callback keeps them in step when
        // the theme changes.
        backdrop.OnTheme(p => backdrop.Recolor(p.Backdrop, p.Backdrop.CopyWithAlpha(0)));
        backdropButton.OnClick += backdrop.OnClick;
        // It fills the canvas and is a button, so left active it would take the taps meant for the
        // menu.
        backdropObject.SetActive(false);

        var (settings, done, privacy) = BuildSettings(canvasRoot, backdrop);
        var (rate, yes, later, no) = BuildRate(canvasRoot, backdrop);
        // The buttons share one type, so the compiler will not notice two of them swapped here;
        // keep the order of the record's parameters.
        return new Parts(backdrop, settings, rate, done, privacy, yes, later, no);
    }

    /// <summary>
    /// Makes the full-canvas root that carries the dialog component, and the box inside it that
    /// holds the contents. The root is returned and the box comes out separately, since the
    /// settings dialog needs the box's rectangle to work with its two heights.
    /// </summary>
    private static GameObject DialogRoot(GameObject canvasRoot, string name, out GameObject box, float height)
    {
        var root = GameUi.Fill(canvasRoot, name);
        var (holder, face) = MenuWidgets.Surface(root, name + "Box", Vector2.Zero, new Vector2(DialogWidth, height), raised: true);
        // Anchors the box to the middle of the canvas, replacing the placement Surface gave it.
        holder.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(DialogWidth, height));
        // The box swallows taps, so only a tap beside it reaches the backdrop.
        box = holder;
        // Callers fetch the face again as the box's child named "Face", so that name must stay the
        // same in MenuWidgets.Surface; a missing child would give null and fail at the first
        // label.
        _ = face;
        return root;
    }

    /// <summary>
    /// The settings common to both dialogs, kept in one place so that they open and close alike.
    /// The contents and the click handlers are left to the callers.
    /// </summary>
    private static void Configure(BaseDialog d, DialogBackdrop backdrop)
    {
        d.dialogBackdrop = backdrop;
        d.closeableOnBackdrop = true;
        d.showBackdrop = true;
        d.showDuration = ShowDuration;
        d.slideY = 1f;
        d.silentClose = false;
    }

    /// <summary>
    /// Lays the rows from the top down: title at 50, sound at 180, slider at 270, theme at 370,
    /// motion at 662, privacy at 866. Done hangs from the bottom edge instead, so it moves with the
    /// box when the height changes.
    /// </summary>
    private static (SettingsDialog, Button done, Button privacy) BuildSettings(GameObject canvasRoot, DialogBackdrop backdrop)
    {
        // Done's top edge lies 56 + 112 = 168 above the bottom. At 1036 that is 868 from the top,
        // clear of the motion buttons, which end at 826. The privacy row spans 866 to 1046, so it
        // needs the taller box, where Done starts at 1246 - 168 = 1078.
        const float withoutAds = 1036f, withAds = 1246f;
        var root = DialogRoot(canvasRoot, "SettingsDialog", out var box, withoutAds);
        var face = box.FindChild("Face")!;

        var title = GameUi.Label(face, "SettingsTitle", "Settings", Theme.HeadingSize + 4, true, Theme.TextPrimary);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(700, 90));

        // The sound row: a speaker, the word, the value and the mute switch; the slider under them.
        RowHeading(face, "Sound", MenuIcons.Speaker, "Sound", -180f);
        const float muteWidth = 200f;
        var soundValue = GameUi.Label(face, "SoundValue", "", Theme.BodySize, true, Theme.TextLink, TextAlign.Right);
        // Ends 24 to the left of the mute button. Its box, 376 to 576 across, overlaps the
        // heading's, 168 to 568; the words stay apart because one is aligned right and the other
        // left, so a long caption here would run into the value.
        soundValue.RectTransform.Place(new Vector2(1, 1), new Vector2(-80 - muteWidth - 24, -180), new Vector2(200, 64));
        var mute = GameUi.TextButton(face, "SoundMuteButton", "Mute", primary: false, fontSize: Theme.CaptionSize);
        // Centred on the heading's line.
        mute.RectTransform.Place(new Vector2(1, 1), new Vector2(-80, -180 + (ChipHeight - 64) / 2f), new Vector2(muteWidth, ChipHeight));

        var slider = BuildSlider(face, "SoundVolumeSlider", new Vector2(0, -270));

        // The theme buttons start at 370 + 84 = 454 and two lines of them take 172, ending at 626,
        // which leaves 36 before the motion row at 662. A third line would run into that row.
        BuildThemeRow(face, -370f);
        var motion = BuildMotionRow(face, -662f);

        // The privacy row, shown only where the consent rules want it offered.
        var adPanel = GameUi.Node(face, "AdSettingsPanel");
        // One parent for the divider and the button, so the dialog can show or hide the whole row
        // through adSettingsPanel.
        adPanel.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, -866), new Vector2(DialogWidth - 160, 180));
        var divider = GameUi.Panel(adPanel, "AdSettingsDivider", Theme.Divider, 0);
        // Stretched along the panel's top edge with its pivot there, so the line's thickness of 3
        // hangs downwards inside the panel.
        divider.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 3), new Vector2(0.5f, 1));
        var privacy = GameUi.TextButton(adPanel, "PrivacySettingsButton", "", primary: false);
        privacy.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(DialogWidth - 160, 112));
        // The button is built without words; its label goes to the dialog as adsTypeText so that
        // the text can be set later.
        var adsTypeText = privacy.GameObject.FindChild("Label")!.GetComponent<Text>()!;

        var done = GameUi.TextButton(face, "SettingsDoneButton", "Done", primary: true);
        done.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(420, 112));

        // The component has to exist before the wiring below, since the handlers are its methods.
        var dialog = root.AddComponent<SettingsDialog>();
        Configure(dialog, backdrop);
        dialog.dialog = box.Rect!;
        dialog.adSettingsPanel = adPanel;
        dialog.soundVolumeSlider = slider;
        dialog.heightWithoutAdsSettings = withoutAds;
        dialog.heightWithAdsSettings = withAds;
        dialog.adsTypeText = adsTypeText;
        dialog.volumeValueText = soundValue;
        dialog.muteButton = mute;
        dialog.motionRow = motion;
        done.OnClick += dialog.Close;
        privacy.OnClick += dialog.OnAdsSettingsClick;
        mute.OnClick += dialog.OnMuteClick;
        // The keyboard starts on the volume slider, the first control from the top that holds a
        // value.
        dialog.Layer.DefaultFocus = [slider];
        root.SetActive(false);
        return (dialog, done, privacy);
    }

    /// <summary>The height of a choice button (a theme, a motion choice, the mute switch).</summary>
    public const float ChipHeight = 80f;

    /// <summary>
    /// The theme row: its name, then one button per choice, two by two, so that "High contrast"
    /// keeps its full size with room on both sides.
    /// </summary>
    private static void BuildThemeRow(GameObject face, float top)
    {
        RowHeading(face, "Theme", MenuIcons.Contrast, "Theme", top);

        var row = GameUi.Node(face, "ThemeButtons");
        const float width = DialogWidth - 160, gap = 12, height = ChipHeight;
        var choices = ThemeChoices.All;
        const int perRow = 2;
        // Division rounded up, so an odd last choice still gets a line: 4 choices give (4 + 1) / 2
        // = 2 lines, 5 give 3.
        var lines = (choices.Count + perRow - 1) / perRow;
        var rowHeight = lines * height + (lines - 1) * gap;
        row.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, top - 84), new Vector2(width, rowHeight));
        var themeRow = row.AddComponent<ThemeRow>();
        // What is left after the gaps, shared out: (720 - 12) / 2 = 354 for each button.
        var each = (width - gap * (perRow - 1)) / perRow;
        for (int i = 0; i < choices.Count; i++)
        {
            var choice = choices[i];
            var name = "Theme" + choice + "Button";
            var b = GameUi.TextButton(row, name, choice.Caption(), primary: false, fontSize: Theme.CaptionSize);
            // Column is i % 2 and row is i / 2, counted from the top left. For i = 3 that is x = 1
            // * (354 + 12) = 366 and y = -1 * (80 + 12) = -92.
            b.RectTransform.Place(new Vector2(0, 1), new Vector2(i % perRow * (each + gap), -(i / perRow) * (height + gap)), new Vector2(each, height));
            b.RectTransform.Pivot = new Vector2(0, 1);
            // Added in the order of ThemeChoices.All, so a button's index in the list is its
            // choice's index.
            themeRow.buttons.Add(b);
        }
    }

    /// <summary>The reduced-motion row: its name, then System, On and Off across the dialog.</summary>
    private static MotionRow BuildMotionRow(GameObject face, float top)
    {
        RowHeading(face, "Motion", MenuIcons.Motion, "Reduced motion", top);

        var row = GameUi.Node(face, "MotionButtons");
        const float width = DialogWidth - 160, gap = 12, height = ChipHeight;
        row.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, top - 84), new Vector2(width, height));
        var motionRow = row.AddComponent<MotionRow>();
        var choices = MotionChoices.All;
        // One line holds every choice, so each one more makes all narrower: three give (720 - 24)
        // / 3 = 232.
        var each = (width - gap * (choices.Count - 1)) / choices.Count;
        for (int i = 0; i < choices.Count; i++)
        {
            var choice = choices[i];
            var b = GameUi.TextButton(row, "Motion" + choice + "Button", choice.Caption(), primary: false, fontSize: Theme.CaptionSize);
            b.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(i * (each + gap), 0), new Vector2(each, height));
            b.RectTransform.Pivot = new Vector2(0, 0.5f);
            // Same order as MotionChoices.All, so the indexes of the two match.
            motionRow.buttons.Add(b);
        }
        return motionRow;
    }

    /// <summary>A settings row's heading: its icon and its name, from the left of the dialog at <paramref name="top"/>.</summary>
    private static void RowHeading(GameObject face, string name, VectorIcon icon, string caption, float top)
    {
        // The name is only a prefix for the two objects, "SoundIcon" and "SoundLabel" for example,
        // and the caption is what the player reads. The icon spans 80 to 144 and the text starts
        // at 168, a gap of 24.
        var image = GameUi.Node(face, name + "Icon").AddComponent<Image>();
        image.Shape = ImageShape.Icon;
        image.Icon = icon;
        image.Paint(Theme.TextPrimary);
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0, 1), new Vector2(80, top), new Vector2(64, 64));
        var label = GameUi.Label(face, name + "Label", caption, Theme.BodySize, true, Theme.TextPrimary, TextAlign.Left);
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(168, top), new Vector2(400, 64));
    }

    /// <summary>A draggable slider from 0 to 10: a rounded track, the filled part and a round handle.</summary>
    private static Slider BuildSlider(GameObject parent, string name, Vector2 topCenter)
    {
        var o = GameUi.Node(parent, name);
        o.Rect!.Place(new Vector2(0.5f, 1), topCenter, new Vector2(DialogWidth - 160, 96));
        // The whole row is the hit area, so the handle is easy to catch.
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = GameUi.Panel(o, name + "Track", Theme.SurfaceMuted, 10);
        // Anchored to both sides at mid height: as wide as the row and 20 high. The fill area
        // below repeats these numbers so that the filled part covers the track exactly.
        track.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 20));
        var fillArea = GameUi.Node(o, name + "FillArea");
        fillArea.Rect!.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 20));
        var fill = GameUi.Panel(fillArea, name + "Fill", Theme.Accent, 10);
        var handleArea = GameUi.Node(o, name + "HandleArea");
        handleArea.Rect!.Stretch();
        var handle = GameUi.Node(handleArea, name + "Handle");
        handle.Rect!.SizeDelta = new Vector2(64, 64);
        var handleShadow = GameUi.Panel(handle, name + "HandleShadow", MenuWidgets.Shadow, 0);
        handleShadow.Shape = ImageShape.Circle;
        // Stretched over the handle, then 8 larger and 4 lower, so a 64 handle gets a 72 shadow
        // that shows mostly beneath it. It is added before the face and the ring so that it lies
        // under them.
        handleShadow.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0, -4), new Vector2(8, 8));
        var handleFace = GameUi.Panel(handle, name + "HandleFace", Theme.Surface, 0);
        handleFace.Shape = ImageShape.Circle;
        handleFace.RectTransform.Stretch();
        var handleRing = GameUi.Panel(handle, name + "HandleRing", Theme.Accent, 0);
        handleRing.Shape = ImageShape.Circle;
        handleRing.OutlineWidth = 6;
        handleRing.RectTransform.Stretch();
        var slider = o.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        // Only whole steps, so the slider has eleven positions, 0 to 10.
        slider.WholeNumbers = true;
        // The fill gets no placement of its own here; it and the handle are handed to the slider,
        // which moves them with the value.
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.Rect;
        return slider;
    }

    /// <summary>
    /// The star, title and text are measured from the top and the three answers from the bottom. At
    /// a height of 920 the text ends at 462 and the first answer starts at 920 - 412 = 508, so a
    /// longer text needs a taller box.
    /// </summary>
    private static (AskForRateDialog, Button yes, Button later, Button no) BuildRate(GameObject canvasRoot, DialogBackdrop backdrop)
    {
        // The answers stand far enough apart that the focus ring round one never meets the next.
        const float height = 920f;
        var root = DialogRoot(canvasRoot, "AskForRateDialog", out var box, height);
        var face = box.FindChild("Face")!;

        var (circle, star) = MenuWidgets.Badge(face, "RateStar", MenuIcons.Star, Theme.Orange, 140);
        star.IconScale = 0.64f;
        circle.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(140, 140));
        var title = GameUi.Label(face, "RateTitle", "Enjoying Quorvalin?", Theme.HeadingSize, true, Theme.TextPrimary);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -222), new Vector2(760, 80));
        var body = GameUi.Label(face, "RateText", "A rating in the store helps other players find the game. It only takes a moment.", Theme.BodySize, false, Theme.TextSecondary);
        body.Wrap = true;
        body.LineSpacing = 1.15f;
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -312), new Vector2(740, 150));

        var yes = GameUi.TextButton(face, "RateYesButton", "Rate Quorvalin", primary: true);
        yes.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(720, 112));
        var later = GameUi.TextButton(face, "RateLaterButton", "Later", primary: false);
        // Spans 160 to 272 from the bottom, which leaves 28 below the yes button at 300 and 24
        // above the no button, whose top is at 136.
        later.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(720, 112));
        var no = GameUi.TextButton(face, "RateNoButton", "No, thanks", primary: false);
        // A plain word on the card, yet a hover still shows on it: the card's own colour takes the tint.
        no.GetComponent<Image>()!.Paint(Theme.Surface);
        no.GameObject.FindChild("Label")!.GetComponent<Text>()!.Paint(Theme.TextSecondary);
        no.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(720, 100));

        var dialog = root.AddComponent<AskForRateDialog>();
        Configure(dialog, backdrop);
        // Each handler records the answer and closes the dialog itself, so no separate close is
        // wired. Yes also opens the store page, and only Later passes true to AskedForRate.
        yes.OnClick += dialog.OnYesClick;
        later.OnClick += dialog.OnAskAgainClick;
        no.OnClick += dialog.OnNoClick;
        dialog.Layer.DefaultFocus = [yes];
        root.SetActive(false);
        return (dialog, yes, later, no);
    }
}

/*
 * Builds the spin screen and the activities screen as widget trees and hands their parts to the
 * UIManager, SpinWheel and QuestBoard that drive them afterwards. Build hooks the two home buttons
 * first, then makes both screens and leaves them switched off. Many parts are created away from
 * their resting place or at zero scale, so they stay out of view until other code slides or scales
 * them in. BuildQuests is a separate entry that creates the QuestManager and gives it the authored
 * tasks. Positions, angles and list orders here have to agree with the constants and the payout
 * switch in SpinWheel.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The widget trees of the spin screen and the activities screen, and the daily tasks they show. A
/// part that slides rests at local (0, 0) in a slot that fixes its place, so every slide is relative to
/// its rest.
/// </summary>
public static class RewardScreens
{
    /// <summary>
    /// The deep sky colour at alpha 0, so the spin screen's backdrop shows nothing until the alpha
    /// of ui.spinScrnBG is raised.
    /// </summary>
    public static readonly ColorRgba Backdrop = MenuPalette.SkyDeep.WithAlpha(0f);
    public static readonly ColorRgba WheelGold = new(1f, 0.78f, 0.24f);
    /// <summary>
    /// The unlit bulb stays in place for good; a lit bulb is a separate glow picture put at the
    /// same spot.
    /// </summary>
    public static readonly ColorRgba BulbOff = new(0.55f, 0.42f, 0.2f);
    public static readonly ColorRgba BarTrack = new(0.85f, 0.78f, 0.68f);
    public static readonly ColorRgba BarFill = MenuPalette.Leaf;

    /// <summary>Wheel radius in canvas units, and where the sector pictures and the two light rings sit.</summary>
    public const float WheelRadius = 400f;
    /// <summary>
    /// Sixteen lights stand 360 / 16 = 22.5° apart. SpinWheel's light routine holds each for 0.1 s,
    /// so one lap takes about 1.6 s; changing the count changes both.
    /// </summary>
    public const int LightsPerRing = 16;

    /// <summary>
    /// The reward of each sector, by index: it rests under the pointer at −(index + 1) × 45°, so its
    /// picture is drawn (index + 1) × 45° anticlockwise from the top.
    /// </summary>
    public static readonly string[] SectorIcons =
        ["icon_copter", "coin", "icon_swap", "icon_copter", "icon_swap", "coin", "icon_copter", "icon_swap"];

    public static readonly ColorRgba CopterSector = new(0.3f, 0.62f, 1f);
    public static readonly ColorRgba CoinSector = new(1f, 0.8f, 0.3f);
    /// <summary>
    /// Also the fallback: SectorTint gives this colour to any icon name other than the coin and the
    /// copter.
    /// </summary>
    public static readonly ColorRgba SwapSector = new(0.72f, 0.45f, 1f);

    /// <summary>Each sector is tinted by the reward it pays.</summary>
    public static ColorRgba SectorTint(int index) => SectorIcons[index] switch
    {
        "coin" => CoinSector,
        "icon_copter" => CopterSector,
        _ => SwapSector,
    };

    /// <summary>
    /// QuestManager saves a drawn task as its index in this list, so inserting or reordering
    /// entries makes a save from the same day name different tasks, while appending keeps them.
    /// There are two tasks for each of four kinds, which lets the daily draw take one of each kind
    /// before it has to repeat one. Each call returns a new list with new Quest objects.
    /// </summary>
    public static List<Quest> AuthoredQuests() =>
    [
        new() { QuestName = "Win 2 levels", Target = 2, Kind = QuestKind.WinLevels },
        new() { QuestName = "Win 4 levels", Target = 4, Kind = QuestKind.WinLevels },
        new() { QuestName = "Seat 6 passengers", Target = 6, Kind = QuestKind.SeatPassengers },
        new() { QuestName = "Seat 15 passengers", Target = 15, Kind = QuestKind.SeatPassengers },
        new() { QuestName = "Use a booster", Target = 1, Kind = QuestKind.UseBoosters },
        new() { QuestName = "Use 3 boosters", Target = 3, Kind = QuestKind.UseBoosters },
        new() { QuestName = "Spin the wheel", Target = 1, Kind = QuestKind.SpinWheel },
        new() { QuestName = "Spin the wheel twice", Target = 2, Kind = QuestKind.SpinWheel },
    ];

    public static void BuildQuests(Scene scene)
    {
        // The list has to be in place before the manager's first frame, when it loads: a saved
        // index is checked against the list's length, and a draw from an empty list would give no
        // tasks.
        var quests = scene.CreateObject("QuestManager").AddComponent<QuestManager>();
        quests.AllQuests = AuthoredQuests();
    }

    /// <summary>The spin and activities screens, hung on the home screen's two buttons.</summary>
    public static void Build(SceneObject root, UIManager ui)
    {
        // The home buttons must already be set on ui. If one is null or has no Button, the chain
        // of null checks skips it silently and its screen gets no handler here.
        ui.SpinPnlBtn?.GetComponent<Button>()?.AddHandler(ui.OnSpinPnlOpen);
        ui.ActivitiesPnlBtn?.GetComponent<Button>()?.AddHandler(ui.OnActiPnlOpen);
        BuildSpinScreen(root, ui);
        BuildActivitiesScreen(root, ui);
    }

    private static void BuildSpinScreen(SceneObject root, UIManager ui)
    {
        var screen = Ui.Stretched(root, "SpinScrn");
        ui.SpinScrn = screen;
        ui.spinScrnBG = Ui.Backdrop(screen, "spinScrnBG", Backdrop).GetComponent<Image>();

        // Counters along the top, where the reward pictures fly to.
        var counters = Ui.Element(screen, "Counters", Ui.Top, new Vector2(0, -160), new Vector2(1080, 130));
        // Each column's X is read from SpinWheel's flight targets, so pictures and counters line
        // up across. The height is not shared: the row's −160 from the top and the targets' Y of
        // 800 from the centre meet on a canvas 1920 units high, and moving one means moving the
        // other.
        ui.spinCopterBase = CounterFrame(counters, "spinCopterBase", SpinWheel.CopterTarget.X, "icon_copter", Palette.ButtonBlue, out ui.spinCopter);
        ui.spinCoinBase = CounterFrame(counters, "spinCoinBase", SpinWheel.CoinsTarget.X, "coin", ColorRgba.White, out ui.spinCoin);
        ui.spinSwapBase = CounterFrame(counters, "spinSwapBase", SpinWheel.SwapTarget.X, "icon_swap", Palette.ButtonBlue, out ui.spinSwap);
        // The frames share one row instead of having slots, so X is their column (−350, 0 or 300)
        // and must be kept; zeroing it would stack them in the middle. Only Y is lifted, 400 above
        // the row.
        foreach (var frame in new[] { ui.spinCopterBase, ui.spinCoinBase, ui.spinSwapBase }) frame.LocalPosition = new Vector3(frame.LocalPosition.X, 400f, 0f);

        var title = Ui.Slotted(screen, "SpinTitle", Ui.Top, new Vector2(0, -310), new Vector2(900, 130));
        // Starts 350 above its slot; sliding in means bringing the local position back to zero.
        title.LocalPosition = new Vector3(0f, 350f, 0f);
        ui.SpinTitle = title;
        Ui.Label(title, "Text", Ui.Center, Vector2.Zero, new Vector2(900, 130), "Lucky Wheel", 104, ColorRgba.White);

        var wheelGroup = Ui.Element(screen, "SpinWheel", Ui.Center, new Vector2(0, 150), new Vector2(2 * WheelRadius + 80, 2 * WheelRadius + 80));
        ui.SpinWheel = wheelGroup;
        // Zero scale hides the whole group, rim, lights and pointer included, while it stays
        // active; it has to be scaled up when the screen opens.
        wheelGroup.LocalScale = Vector3.Zero;
        var wheelBehaviour = wheelGroup.AddComponent<SpinWheel>();
        Ui.Panel(wheelGroup, "Rim", Ui.Center, Vector2.Zero, new Vector2(2 * WheelRadius + 80, 2 * WheelRadius + 80), "wheel_rim", WheelGold);
        // Only this element turns, because SpinWheel.OnFrame writes its Z angle. Sectors and icons
        // are therefore its children, while the rim, lights, hub and pointer hang from the group
        // and stand still.
        var wheel = Ui.Element(wheelGroup, "Wheel", Ui.Center, Vector2.Zero, new Vector2(2 * WheelRadius, 2 * WheelRadius));
        wheelBehaviour.Wheel = wheel;
        // The order of SectorIcons must match SpinWheel.RewardIdentifier, which pays by angle and
        // does not read the icons. Index 1 rests at −90° and pays coins; index 7 rests at −360°,
        // which the remainder turns into 0, and pays swaps.
        for (var k = 0; k < SectorIcons.Length; k++)
        {
            // Each sector turns about the wheel's centre, its apex, to (k + 1) × 45° anticlockwise.
            var sector = Ui.Panel(wheel, "Face" + k, Ui.Center, Vector2.Zero, new Vector2(WheelRadius, WheelRadius), "wheel_sector",
                SectorTint(k));
            // The pivot is the middle of the bottom edge. At position zero that point lies on the
            // wheel's centre, so the 400-unit picture reaches from there to the rim; a centred
            // pivot would spin it in place.
            sector.GetComponent<Widget>()!.Pivot = new Vector2(0.5f, 0f);
            sector.LocalEulerAngles = new Vector3(0f, 0f, (k + 1) * 45f);
        }
        for (var k = 0; k < SectorIcons.Length; k++)
        {
            // The minus on the sine makes the icons run anticlockwise from the top. For k = 0 the
            // angle is 45° and the radius 400 × 0.66 = 264, giving about (−187, 187), upper left;
            // k = 7 comes round to (0, 264).
            var a = (k + 1) * 45f * MathF.PI / 180f;
            var at = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (WheelRadius * 0.66f);
            var icon = Ui.Panel(wheel, "Sector" + k, Ui.Center, at, new Vector2(120, 120), SectorIcons[k],
                SectorIcons[k] == "coin" ? ColorRgba.White : Palette.HudPanel);
            // Turned by the same angle as its sector, so the icon stands upright when it stops
            // under the pointer: 45° on the wheel and −45° of the wheel cancel out.
            icon.LocalEulerAngles = new Vector3(0f, 0f, (k + 1) * 45f);
        }
        // The pairs line up, so one pair races round; half a step off the top keeps them clear of the pointer.
        BuildLightRing(wheelGroup, "Glow1", WheelRadius + 22f, 180f / LightsPerRing, wheelBehaviour.Glow1);
        // Both rings need the same count and offset: the light routine picks one index from
        // Glow2's length and uses it in both lists, so a shorter Glow1 would be indexed out of
        // range. The offset is 180 / 16 = 11.25°, half of one 22.5° step.
        BuildLightRing(wheelGroup, "Glow2", WheelRadius - 16f, 180f / LightsPerRing, wheelBehaviour.Glow2);
        Ui.Panel(wheelGroup, "Hub", Ui.Center, Vector2.Zero, new Vector2(130, 130), "circle", WheelGold);
        Ui.Panel(wheelGroup, "Pointer", Ui.Center, new Vector2(0, WheelRadius + 10f), new Vector2(110, 130), "wheel_pointer", new ColorRgba(0.9f, 0.22f, 0.2f));

        var description = Ui.Label(screen, "DiscriptionText", Ui.Center, new Vector2(0, -340), new Vector2(980, 90),
            "Spin to win coins and boosters!", 56, ColorRgba.White);
        ui.DiscriptionText = description.Owner;
        ui.DiscriptionText.LocalScale = Vector3.Zero;

        var ticketFrame = Ui.Slotted(screen, "SpinTicketCounter", Ui.Center, new Vector2(0, -435), new Vector2(420, 110));
        Ui.Picture(ticketFrame, "rounded", Palette.HudPanel);
        // Starts 200 above its slot, at −235 from the screen's centre, and drops to −435.
        ticketFrame.LocalPosition = new Vector3(0f, 200f, 0f);
        ui.SpinTicketCounter = ticketFrame;
        Ui.Panel(ticketFrame, "Icon", Ui.Center, new Vector2(-130, 0), new Vector2(120, 120), "ticket", ColorRgba.White);
        ui.SpinTicketCount = Ui.Label(ticketFrame, "SpinTicketCount", Ui.Center, new Vector2(50, 0), new Vector2(220, 100), "0", 72, MenuPalette.Ink);

        var spinButton = SlottedButton(screen, "SpinBtn", new Vector2(0, -575), new Vector2(520, 150), MenuPalette.Leaf, wheelBehaviour.OnSpinBtnClick);
        Ui.Label(spinButton.Owner, "Caption", Ui.Center, Vector2.Zero, new Vector2(500, 130), "SPIN", 80, ColorRgba.White);
        // SpinWheel.OnAfterFrame fades the button through a GroupOpacity on this object, and skips
        // the fade if it finds none.
        Ui.Group(spinButton.Owner);
        // On a canvas 1080 wide the edge is at −540; the button's right end starts at −1100 + 260
        // = −840, so it is fully outside. The video button below starts the same distance off to
        // the right.
        spinButton.Owner.LocalPosition = new Vector3(-1100f, 0f, 0f);
        ui.SpinBtn = spinButton.Owner;
        // The wheel takes the Button to switch Interactable during a spin, while ui above takes
        // the scene object, which is what gets moved and scaled.
        wheelBehaviour.SpinBtn = spinButton;

        // The handler looks up the current UIManager when pressed rather than capturing ui, so a
        // press does nothing when there is none.
        var adButton = SlottedButton(screen, "SpinAdBtn", new Vector2(0, -725), new Vector2(600, 130), Palette.ButtonBlue,
            () => UIManager.uimanager?.watchVideoAdsForTicket());
        adButton.Owner.LocalPosition = new Vector3(1100f, 0f, 0f);
        Ui.Label(adButton.Owner, "Caption", Ui.Center, new Vector2(40, 0), new Vector2(480, 110), "Watch video +1", 54, ColorRgba.White);
        Ui.Panel(adButton.Owner, "Icon", Ui.Center, new Vector2(-225, 0), new Vector2(100, 100), "ticket", ColorRgba.White);
        ui.SpinAdBtn = adButton.Owner;

        // Everything stays above the bottom band, where the banner strip is drawn.
        var back = Ui.ButtonWith(screen, "BackBtn", Ui.BottomLeft, new Vector2(110, 255), new Vector2(140, 140), "circle", Palette.HudPanel,
            () => UIManager.uimanager?.BackToHome());
        Ui.Panel(back.Owner, "Icon", Ui.Center, Vector2.Zero, new Vector2(90, 90), "icon_back", MenuPalette.Ink);
        wheelBehaviour.BackBtn = back.Owner;

        // The reward pictures pop up over the wheel and fly to their counters.
        wheelBehaviour.Copter = RewardPicture(screen, "Copter", "icon_copter", Palette.ButtonBlue);
        // SpinWheel.Rewarding tells the pictures apart by reference: Copter and Coins go to their
        // own counters and anything else flies to the swap counter, so mixing up these fields
        // would send a picture to the wrong place.
        wheelBehaviour.Coins = RewardPicture(screen, "Coins", "coin", ColorRgba.White);
        wheelBehaviour.Swap = RewardPicture(screen, "Swap", "icon_swap", Palette.ButtonBlue);
        screen.SetActive(false);
    }

    /// <summary>
    /// The returned button's Owner is the part inside the slot, so callers can shift it off screen
    /// and zero still means its place at the given position.
    /// </summary>
    private static Button SlottedButton(SceneObject screen, string name, Vector2 position, Vector2 size, ColorRgba color, Action onClick)
    {
        var o = Ui.Slotted(screen, name, Ui.Center, position, size);
        Ui.Picture(o, "rounded", color);
        var button = o.AddComponent<Button>();
        button.AddHandler(onClick);
        return button;
    }

    /// <summary>
    /// The count label goes out separately, so ui can rewrite the number without searching the
    /// frame.
    /// </summary>
    private static SceneObject CounterFrame(SceneObject row, string name, float x, string icon, ColorRgba iconColor, out Text? count)
    {
        var frame = Ui.Panel(row, name, Ui.Center, new Vector2(x, 0), new Vector2(270, 110), "rounded", Palette.HudPanel);
        Ui.Panel(frame, "Icon", Ui.Center, new Vector2(-85, 0), new Vector2(90, 90), icon, iconColor);
        count = Ui.Label(frame, "Count", Ui.Center, new Vector2(40, 0), new Vector2(170, 100), "0", 60, MenuPalette.Ink);
        return frame;
    }

    /// <summary>
    /// Appends to the list it is given, in clockwise order from the top. The light routine walks
    /// from the last index to the first, so the lit pair runs anticlockwise.
    /// </summary>
    private static void BuildLightRing(SceneObject wheelGroup, string name, float radius, float offsetDegrees, List<SceneObject> lights)
    {
        var ring = Ui.Element(wheelGroup, name, Ui.Center, Vector2.Zero, new Vector2(2 * radius, 2 * radius));
        for (var i = 0; i < LightsPerRing; i++)
        {
            // For i = 0 on the 422-unit ring the angle is 11.25°, which puts the light near (82,
            // 414), just right of the top.
            var a = (offsetDegrees + i * 360f / LightsPerRing) * MathF.PI / 180f;
            var at = new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
            Ui.Panel(ring, "Bulb" + i, Ui.Center, at, new Vector2(26, 26), "circle", BulbOff);
            // Only the glow goes into the list, so switching a light off leaves its bulb showing.
            // The glows are not switched off here; SpinWheel does that in its first frame.
            lights.Add(Ui.Panel(ring, "Light" + i, Ui.Center, at, new Vector2(60, 60), "glow", ColorRgba.White));
        }
    }

    /// <summary>
    /// Built switched off. SpinWheel.Rewarding sets position and scale again before each pop-up, so
    /// a picture left at its counter by the last flight starts over the wheel again.
    /// </summary>
    private static SceneObject RewardPicture(SceneObject screen, string name, string sprite, ColorRgba color)
    {
        var o = Ui.Panel(screen, name, Ui.Center, SpinWheel.RewardPopPosition.AsVector2(), new Vector2(220, 220), sprite, color);
        o.SetActive(false);
        return o;
    }

    private static void BuildActivitiesScreen(SceneObject root, UIManager ui)
    {
        var screen = Ui.Stretched(root, "ActivitiesScrn");
        ui.ActivitiesScrn = screen;
        Ui.Backdrop(screen, "Backdrop", MenuPalette.SkyDeep.WithAlpha(0.5f));
        // Added before the widgets because the code below reads the board's fill widths and writes
        // into its arrays.
        var board = screen.AddComponent<QuestBoard>();

        var popUp = Ui.Panel(screen, "ActiPopUp", Ui.Center, new Vector2(0, -10), new Vector2(980, 1560), "panel", Palette.HudPanel);
        ui.ActiPopUp = popUp;
        Ui.Label(popUp, "Title", Ui.Top, new Vector2(0, -90), new Vector2(900, 120), "Daily Tasks", 96, MenuPalette.Ink);
        board.BarCount = Ui.Label(popUp, "TasksDone", Ui.Top, new Vector2(0, -190), new Vector2(900, 70), "0/4", 52, MenuPalette.Ink);
        Ui.Label(popUp, "Note", Ui.Bottom, new Vector2(0, 60), new Vector2(900, 60), "New tasks every day at midnight", 40,
            MenuPalette.Ink.WithAlpha(0.7f));

        // Not slotted, so its rest is not local zero: whatever slides it in must name the full
        // resting place. At 900 wide it starts with its right end at −650, outside a 1080-wide
        // canvas.
        var bar = Ui.Element(screen, "FillBar", Ui.Center, new Vector2(-1100, 460), new Vector2(900, 110));
        ui.FillBar = bar;
        var track = Ui.Panel(bar, "Track", Ui.Center, new Vector2(-30, 0), new Vector2(board.BarFillWidth, 48), "rounded", BarTrack);
        var fill = Ui.Panel(track, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 48), "rounded", BarFill);
        board.BarFill = fill.GetComponent<Widget>();
        // With the pivot on the left edge, widening the fill from 0 grows it rightward along the
        // track; a centred pivot would push half of it out on the left.
        board.BarFill!.Pivot = new Vector2(0f, 0.5f);

        // The assignment to Box1 to Box3 below reads indexes 0 to 2, so QuestBoxes cannot fall
        // under three without an index error, and a fourth box would have no field on ui.
        var boxes = new SceneObject[PlayerDataPref.QuestBoxes];
        for (var b = 0; b < boxes.Length; b++)
        {
            // The boxes all start at the same point off to the right, so the slide has to give
            // each its own place along the bar.
            var box = Ui.Element(screen, "Box" + (b + 1), Ui.Center, new Vector2(1100, 470), new Vector2(170, 170));
            board.BoxImages[b] = Ui.Picture(box, QuestBoard.BoxClosed, ColorRgba.White);
            board.BoxCaptions[b] = Ui.Label(box, "Reward", Ui.Center, new Vector2(0, -120), new Vector2(300, 80), "", 32, MenuPalette.Ink);
            boxes[b] = box;
        }
        (ui.Box1, ui.Box2, ui.Box3) = (boxes[0], boxes[1], boxes[2]);

        // As with the boxes, the assignment below needs at least four rows. Row k stands for daily
        // slot k, the index QuestManager uses for progress.
        var rows = new SceneObject[PlayerDataPref.DailyQuestSlots];
        for (var k = 0; k < rows.Length; k++)
        {
            // The rows start on top of one another at 1700 below the centre, and spread out only
            // when each is moved to its own height.
            var row = Ui.Panel(screen, "Task" + (k + 1), Ui.Center, new Vector2(0, -1700), new Vector2(900, 170), "rounded",
                new ColorRgba(0.96f, 0.91f, 0.82f));
            var iconBack = Ui.Panel(row, "IconBack", Ui.Center, new Vector2(-360, 0), new Vector2(120, 120), "circle", Palette.Accent);
            board.TaskIcons[k] = Ui.Picture(Ui.Element(iconBack, "Icon", Ui.Center, Vector2.Zero, new Vector2(80, 80)), "star", ColorRgba.White);
            board.TaskNames[k] = Ui.Label(row, "Name", Ui.Center, new Vector2(-20, 28), new Vector2(540, 70), "", 46, MenuPalette.Ink, TextAlign.Left);
            var rowTrack = Ui.Panel(row, "Track", Ui.Center, new Vector2(-90, -40), new Vector2(board.TaskFillWidth, 26), "rounded", BarTrack);
            var rowFill = Ui.Panel(rowTrack, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 26), "rounded", BarFill);
            board.TaskFills[k] = rowFill.GetComponent<Widget>();
            board.TaskFills[k]!.Pivot = new Vector2(0f, 0.5f);
            board.TaskCounts[k] = Ui.Label(row, "Count", Ui.Center, new Vector2(288, 0), new Vector2(120, 80), "0/1", 50, MenuPalette.Ink);
            var check = Ui.Panel(row, "Done", Ui.Center, new Vector2(398, 0), new Vector2(74, 74), "circle", BarFill);
            Ui.Panel(check, "Tick", Ui.Center, Vector2.Zero, new Vector2(52, 52), "icon_check", ColorRgba.White);
            // The tick is a child of the disc, so switching this one object shows or hides both.
            board.TaskChecks[k] = check;
            rows[k] = row;
        }
        (ui.Task1, ui.Task2, ui.Task3, ui.Task4) = (rows[0], rows[1], rows[2], rows[3]);

        var adButton = Ui.ButtonWith(screen, "ActiAdBtn", Ui.Center, new Vector2(0, -610), new Vector2(620, 130), "rounded", Palette.ButtonBlue,
            () => UIManager.uimanager?.watchVideoAdsForTicket());
        Ui.Panel(adButton.Owner, "Icon", Ui.Center, new Vector2(-235, 0), new Vector2(100, 100), "ticket", ColorRgba.White);
        Ui.Label(adButton.Owner, "Caption", Ui.Center, new Vector2(40, 0), new Vector2(500, 110), "Watch video +1", 54, ColorRgba.White);
        ui.ActiAdBtn = adButton.Owner;

        var back = Ui.ButtonWith(screen, "BackBtn", Ui.TopLeft, new Vector2(95, -85), new Vector2(120, 120), "circle", Palette.HudPanel,
            () => UIManager.uimanager?.BackToHome());
        Ui.Panel(back.Owner, "Icon", Ui.Center, Vector2.Zero, new Vector2(78, 78), "icon_back", MenuPalette.Ink);
        // Switched off only after the tree is complete; ui.ActivitiesScrn is the handle for
        // showing it.
        screen.SetActive(false);
    }

    /// <summary>
    /// Drops Z, since a widget's place is given in two dimensions while SpinWheel keeps its
    /// positions in three.
    /// </summary>
    private static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}

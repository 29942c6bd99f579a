/*
 * Builds the canvas in code: BuildCanvas creates the UIManager, then hands it to one builder for
 * each screen or panel. Each builder makes its widgets under the canvas root, stores those the
 * manager needs in its fields and hooks the buttons to its methods. Many widgets are left in a
 * start pose, pushed past an edge, scaled to zero or transparent, so showing a screen means
 * bringing them in as well as activating it. Panels share PanelFrame, and simple one-button
 * messages go through MessagePanel. The order of calls matters: the sound manager must already be
 * in the scene, and the screen list is filled only after the builders have set its fields.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The widget tree of every screen and panel, in canvas units (1080 × 1920, origin at the centre, y up).
/// Widgets that slide rest at local (0, 0) inside a slot that fixes their place, so the screen manager's
/// slide distances land off screen or home.
/// </summary>
public static partial class SceneDefinition
{
    /// <summary>Interstitial period in level numbers.</summary>
    public const int AdsAfterLevel = 3;

    private static readonly ColorRgba White = ColorRgba.White;

    /// <summary>
    /// Needs BuildSound to have run, since the settings panel looks up the sound manager. The
    /// UIManager comes before the builders because they bind its methods as handlers and write into
    /// its fields.
    /// </summary>
    private static void BuildCanvas(Scene scene)
    {
        scene.CreateObject("AdsManager").AddComponent<AdsManager>();

        var root = scene.CreateObject("Canvas");
        scene.Canvas = root.AddComponent<Canvas>();
        var ui = root.AddComponent<UIManager>();
        ui.UICanvas = scene.Canvas;
        ui.adsAfterLevel = AdsAfterLevel;
        // These sprite names have to agree with the looks the widgets are built with below:
        // tickets start as ticket_locked and boosters as booster_off, so both begin in their
        // locked or inactive look.
        ui.CurrentLevel = "ticket_current";
        ui.LockedLevel = "ticket_locked";
        ui.UnlcokedLevel = "ticket_cleared";
        ui.btnActiveSprite = "booster_on";
        ui.btnInactiveSprite = "booster_off";
        ui.ActiveCopter = "icon_copter";
        ui.InactiveCopter = "icon_copter_locked";
        ui.ActiveSwap = "icon_swap";
        ui.InactiveSwap = "icon_swap_locked";

        var background = Ui.Stretched(root, "BackGround");
        Ui.Picture(background, "sky", White);
        Ui.Group(background);
        ui.BackGround = background;

        BuildHud(root, ui);
        BuildHome(root, ui);
        BuildLevelMap(root, ui);
        BuildWon(root, ui);
        BuildLost(root, ui);

        // Has to follow BuildHome, which creates the SpinPnlBtn and ActivitiesPnlBtn that the
        // reward screens attach to, and precede the UIScreens list, which reads SpinScrn and
        // ActivitiesScrn.
        RewardScreens.Build(root, ui);

        BuildPause(root, ui);
        BuildSettings(root, ui, scene);
        (ui.previousLevelScrn, ui.previousLevelPopUp, ui.previousTitleTxt, ui.levelText) =
            MessagePanel(root, "previousLevelScrn", "Locked", "complete previous level first!", ui.ClosePreviousLevelPnl);
        (ui.copterSwapScrn, ui.CopterSwapPopUp, ui.swapTitleTxt, ui.CS_Text) =
            MessagePanel(root, "copterSwapScrn", "Booster", "", ui.CloseCopterSwapPnl);
        (ui.NoInternerScrn, ui.noInternetPopUp, ui.noInternetTxt, _) =
            MessagePanel(root, "NoInternerScrn", "No internet", "Connect to the internet and try again.", ui.CloseNoInternetPnl);
        (ui.SpinOnScrn, ui.spinOnPanelPopUp, ui.spinOnPanelTitleTxt, _) =
            MessagePanel(root, "SpinOnScrn", "Hold on!", "The wheel is still spinning.", ui.CloseSpinPnl);
        // This panel is not in UIScreens, so the loop at the end would leave it showing; it is
        // hidden by hand.
        ui.SpinOnScrn.SetActive(false);

        // Added to the canvas last, after the panels it has to cover. Like SpinOnScrn it is
        // outside UIScreens and needs its own SetActive(false).
        var black = Ui.Backdrop(root, "blackScreenForAds", new ColorRgba(0f, 0f, 0f, 1f));
        // A default with no button: while an ad is up, Enter and Space reach no panel below it.
        black.AddComponent<DefaultButton>();
        black.SetActive(false);
        ui.blackScreenForAds = black;

        // The null-forgiving marks only quiet the compiler: a field still unset here would put a
        // null in the list and make the loop below throw. A new screen has to be added here or be
        // hidden by its own builder.
        ui.UIScreens.AddRange([
            ui.HomeScrn!, ui.SpinScrn!, ui.ActivitiesScrn!, ui.GameScrn!, ui.WonScrn!, ui.OverScrn!, ui.LevelScrn!,
            ui.PauseScrn!, ui.SettingScrn!, ui.previousLevelScrn!, ui.copterSwapScrn!, ui.NoInternerScrn!,
        ]);
        // The scene starts with all the listed screens inactive, so nothing in the list shows
        // until something activates it.
        foreach (var screen in ui.UIScreens) screen.SetActive(false);
    }

    // ---- play HUD

    private static void BuildHud(SceneObject root, UIManager ui)
    {
        // The HUD is built with its parts at their final slots and only moved away at the end of
        // the method, so the numbers here describe the layout during play.
        var hud = Ui.Stretched(root, "GameScrn");
        // Alpha 0 keeps this full-screen picture from tinting what lies behind the HUD.
        Ui.Picture(hud, "white", new ColorRgba(1f, 1f, 1f, 0f));
        ui.GameScrn = hud;

        var pause = Ui.Slotted(hud, "GamePauseBtn", Ui.TopLeft, new Vector2(95, -150), new Vector2(140, 140));
        Ui.Picture(pause, "button", MenuPalette.SkyDeep);
        pause.AddComponent<Button>().AddHandler(ui.OpenPausePanel);
        Ui.Panel(pause, "Icon", Ui.Center, new Vector2(0, 4), new Vector2(76, 76), "icon_pause", White);
        ui.GamePauseBtn = pause;

        var settings = Ui.Slotted(hud, "GameSettingBtn", Ui.TopRight, new Vector2(-95, -150), new Vector2(140, 140));
        Ui.Picture(settings, "button", MenuPalette.SkyDeep);
        settings.AddComponent<Button>().AddHandler(ui.OpenSettingPanel);
        Ui.Panel(settings, "Icon", Ui.Center, new Vector2(0, 4), new Vector2(84, 84), "icon_gear", White);
        ui.GameSettingBtn = settings;

        // The panel is 230 high. The level label takes 15 to 95 units below its top and the inner
        // strip 12 to 112 above its bottom, which leaves 23 units between them.
        var display = Ui.Slotted(hud, "DisplayBase", Ui.Top, new Vector2(0, -150), new Vector2(700, 230));
        Ui.Picture(display, "panel", Palette.HudPanel);
        ui.DisplayBase = display;
        ui.Level = Ui.Label(display, "Level", Ui.Top, new Vector2(0, -55), new Vector2(640, 80), "Level: 1", 60, MenuPalette.Ink);
        ui.InsideBaseGrid = Ui.Panel(display, "InsideBaseGrid", Ui.Bottom, new Vector2(0, 62), new Vector2(640, 100), "rounded",
            new ColorRgba(0.93f, 0.86f, 0.74f));
        // The row shares one height and fits the strip's 640 width: moves icon from -286 to -214,
        // moves count from -200 to -40, time icon from 14 to 86, timer from 90 to 310. Widening
        // one of them soon runs into its neighbour.
        ui.MoveIcon = Ui.Panel(display, "MoveIcon", Ui.Bottom, new Vector2(-250, 62), new Vector2(72, 72), "icon_moves", MenuPalette.SkyDeep);
        ui.MovesCount = Ui.Label(display, "MovesCount", Ui.Bottom, new Vector2(-120, 62), new Vector2(160, 90), "0", 60, MenuPalette.Ink);
        ui.TimeIcon = Ui.Panel(display, "TimeIcon", Ui.Bottom, new Vector2(50, 62), new Vector2(72, 72), "icon_time", MenuPalette.Coral);
        ui.Timer = Ui.Label(display, "Timer", Ui.Bottom, new Vector2(200, 62), new Vector2(220, 90), "00:00", 60, MenuPalette.Ink);

        // The helper returns the Button itself, not its object, so the code that parks the
        // boosters below goes through Owner. The two slots mirror each other at the bottom
        // corners.
        ui.CopterBtn = BoosterButton(hud, "CopterBtn", Ui.BottomRight, new Vector2(-150, 300), "icon_copter", ui.OnCopterBtnClick, out var copterCount);
        ui.CopterCount = copterCount;
        ui.SwapBtn = BoosterButton(hud, "SwapBtn", Ui.BottomLeft, new Vector2(150, 300), "icon_swap", ui.OnSwapBtnClick, out var swapCount);
        ui.SwapCount = swapCount;

        // The strip is 160 high and centred 80 above the bottom edge, so it fills the lowest 160
        // units exactly. The boosters, centred at 300 and 200 high, start at 200 and clear it by
        // 40.
        var strip = Ui.Slotted(hud, "GameAd", Ui.Bottom, new Vector2(0, 80), new Vector2(1080, 160));
        Ui.Picture(strip, "white", MenuPalette.Strip);
        Ui.Label(strip, "Hint", Ui.Center, Vector2.Zero, new Vector2(1000, 120), "Tap a passenger, then its seat", 44, MenuPalette.InkSoft);
        ui.GameAd = strip;

        var guide = Ui.Element(hud, "guidePopUp", Ui.Center, Vector2.Zero, new Vector2(860, 230));
        Ui.Picture(guide, "panel", Palette.HudPanel);
        // The guide lies over the middle of the play area, so its group must let taps through to
        // what is beneath. It starts at group value 0 and half scale, and has to be brought up on
        // both counts to be seen properly.
        Ui.Group(guide, 0f).BlocksTaps = false;
        guide.LocalScale = new Vector3(0.5f);
        ui.modeText = Ui.Label(guide, "modeText", Ui.Top, new Vector2(0, -65), new Vector2(800, 90), "", 64, MenuPalette.Coral);
        ui.highlightingText = Ui.Label(guide, "highlightingText", Ui.Bottom, new Vector2(0, 62), new Vector2(820, 80), "", 34, MenuPalette.Ink);
        ui.guidePopUp = guide;

        // Away until a level brings them in.
        foreach (var o in new[] { pause, settings, display }) o.LocalPosition = new Vector3(0, 460, 0);
        // Offsets count from the slot. The slot centre is 150 inside the right edge, so 700 puts
        // the button's centre 550 outside it, well past its half width of 100; the swap button
        // mirrors this on the left.
        ui.CopterBtn.Owner.LocalPosition = new Vector3(700, 0, 0);
        ui.SwapBtn.Owner.LocalPosition = new Vector3(-700, 0, 0);
        // From 80 above the bottom edge the strip's centre drops to 220 below it, and its upper
        // edge to 140 below.
        strip.LocalPosition = new Vector3(0, -300, 0);
    }

    /// <summary>
    /// Makes a booster with its count badge and leaves it resting in its slot; the caller moves it
    /// off screen. The count text is handed back through the out parameter because it sits two
    /// levels down, inside the badge.
    /// </summary>
    private static Button BoosterButton(SceneObject hud, string name, Vector2 anchor, Vector2 position, string icon, Action onClick,
        out Text count)
    {
        var o = Ui.Slotted(hud, name, anchor, position, new Vector2(200, 200));
        Ui.Picture(o, "booster_off", White);
        var button = o.AddComponent<Button>();
        button.AddHandler(onClick);
        // The icon is the first child: the booster looks swap it.
        Ui.Panel(o, "Icon", Ui.Center, new Vector2(0, 6), new Vector2(124, 124), icon, MenuPalette.Ink);
        var badge = Ui.Panel(o, "Badge", Ui.TopRight, new Vector2(-22, -22), new Vector2(78, 78), "circle", MenuPalette.Coral);
        count = Ui.Label(badge, "Count", Ui.Center, new Vector2(0, 2), new Vector2(78, 70), "0", 46, White);
        return button;
    }

    // ---- home

    private static void BuildHome(SceneObject root, UIManager ui)
    {
        // Everything on the home screen starts outside the canvas, so activating the screen alone
        // shows an empty page until its parts are slid in.
        var home = Ui.Stretched(root, "HomeScrn");
        ui.HomeScrn = home;

        // Three counters of width 300 at -340, 0 and 340 leave gaps of 40 between them and 50 at
        // each side of the 1080-wide canvas. A fourth would not fit at this size.
        ui.StartCoinCounter = Counter(home, "StartCoinCounter", -340, "coin", White, out var coins);
        ui.StartCoinCount = coins;
        ui.StartCopterCounter = Counter(home, "StartCopterCounter", 0, "icon_copter", MenuPalette.Ink, out var copters);
        ui.StartCopterCount = copters;
        ui.StartSwapCounter = Counter(home, "StartSwapCounter", 340, "icon_swap", MenuPalette.Ink, out var swaps);
        ui.StartSwapCount = swaps;

        // Unlike the slotted widgets, the title carries its start place as its own canvas
        // position. Its lower edge is at 1500 - 150 = 1350, above the canvas top at 960. Whatever
        // brings it in must aim at a canvas position, not at (0, 0).
        var title = Ui.Element(home, "GameTitle", Ui.Center, new Vector2(0, 1500), new Vector2(820, 300));
        Ui.Label(title, "Name", Ui.Center, new Vector2(0, 40), new Vector2(820, 200), "Seatwise", 170, White);
        Ui.Label(title, "Tagline", Ui.Center, new Vector2(0, -95), new Vector2(820, 70), "Every passenger to its seat", 50, MenuPalette.Ink);
        ui.GameTitle = title;

        // Starts beyond the left edge: the centre is at -1000 and the half width 300, so its right
        // side is at -700 while the canvas ends at -540.
        var start = Ui.TextButton(home, "StartBtn", Ui.Center, new Vector2(-1000, -120), new Vector2(600, 200), "button", MenuPalette.Leaf,
            "Play", 96, White, ui.OnLevelPanelOpen);
        ui.StartBtn = start.Owner;

        ui.SettingsBtn = SideButton(home, "SettingsBtn", Ui.TopLeft, new Vector2(130, -300), "icon_gear", MenuPalette.SkyDeep, "Settings",
            ui.OpenSettingPanel, away: -250);
        ui.QuitBtn = SideButton(home, "QuitBtn", Ui.TopRight, new Vector2(-130, -300), "icon_quit", MenuPalette.Coral, "Quit",
            ui.OnQuitBtnClick, away: 250);
        // The reward developers' screens hang their openers on these two. They sit high enough that the
        // spin button's pulse to 1.2 keeps its caption above the banner strip.
        ui.SpinPnlBtn = SideButton(home, "SpinPnlBtn", Ui.BottomLeft, new Vector2(130, 380), "icon_wheel", MenuPalette.Sun, "Spin",
            null, away: -250);
        // Same height as the spin button. The caption's lower edge lies 90 + 40 + 30 = 160 below
        // the button's centre, or 192 at scale 1.2, so from 380 it reaches down to 188 above the
        // bottom edge.
        ui.ActivitiesPnlBtn = SideButton(home, "ActivitiesPnlBtn", Ui.BottomRight, new Vector2(-130, 380), "icon_tasks", MenuPalette.Leaf,
            "Tasks", null, away: 250);
    }

    /// <summary>
    /// Builds one pill with an icon and a count, then parks it above the canvas: 95 below the top
    /// edge plus 400 up gives a centre 305 above it. The icon disc ends 47 left of the pill's
    /// centre and the count box begins 45 left of it, so a larger disc would overlap the number.
    /// </summary>
    private static SceneObject Counter(SceneObject home, string name, float x, string icon, ColorRgba iconColor, out Text count)
    {
        var o = Ui.Slotted(home, name, Ui.Top, new Vector2(x, -95), new Vector2(300, 110));
        Ui.Picture(o, "pill", Palette.HudPanel);
        var disc = Ui.Panel(o, "IconBase", new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(96, 96), "circle", new ColorRgba(1f, 1f, 1f, 0.9f));
        Ui.Panel(disc, "Icon", Ui.Center, Vector2.Zero, new Vector2(78, 78), icon, iconColor);
        count = Ui.Label(o, "Count", Ui.Center, new Vector2(45, 2), new Vector2(180, 90), "0", 58, MenuPalette.Ink);
        o.LocalPosition = new Vector3(0, 400, 0);
        return o;
    }

    /// <summary>
    /// The away offset must hide the caption too, which is wider than the button. At 130 from the
    /// left edge, an offset of -250 puts the centre at -120; the caption's half width of 110 then
    /// ends at -10, just outside. Buttons on the right need a positive offset.
    /// </summary>
    private static SceneObject SideButton(SceneObject home, string name, Vector2 anchor, Vector2 position, string icon, ColorRgba color,
        string caption, Action? onClick, float away)
    {
        var o = Ui.Slotted(home, name, anchor, position, new Vector2(180, 180));
        Ui.Picture(o, "button", color);
        var button = o.AddComponent<Button>();
        // A null handler still leaves a Button in place, so another builder can add its own action
        // later.
        if (onClick != null) button.AddHandler(onClick);
        Ui.Panel(o, "Icon", Ui.Center, new Vector2(0, 6), new Vector2(104, 104), icon, White);
        Ui.Label(o, "Caption", Ui.Bottom, new Vector2(0, -40), new Vector2(220, 60), caption, 42, MenuPalette.Ink);
        o.LocalPosition = new Vector3(away, 0, 0);
        return o;
    }

    // ---- level map

    private static void BuildLevelMap(SceneObject root, UIManager ui)
    {
        // The map has three moving parts: a background that starts transparent, a title above the
        // canvas and a sheet of tickets that scrolls.
        var map = Ui.Stretched(root, "LevelScrn");
        ui.LevelScrn = map;
        var bg = Ui.Stretched(map, "levelScrnBG");
        // The Picture is stored, not its object, so that its colour can be changed from the
        // transparent start.
        ui.levelScrnBG = Ui.Picture(bg, "white", MenuPalette.SkyDeep.WithAlpha(0f));

        var title = Ui.Slotted(map, "titleText", Ui.Top, new Vector2(0, -150), new Vector2(640, 160));
        ui.titleText = Ui.Picture(title, "ribbon", MenuPalette.Coral.WithAlpha(0f));
        Ui.Label(title, "Caption", Ui.Center, new Vector2(0, 12), new Vector2(560, 110), "Levels", 84, White);
        // The lift must also clear the line hanging under the ribbon, whose lower edge is 80 + 50
        // + 30 = 160 below the title's centre. With the centre at 400 - 150 = 250 above the canvas
        // top, that edge is still 90 above it.
        title.LocalPosition = new Vector3(0, 400, 0);
        // A child of the title, so it slides along with it. Its centre is 125 left of the 640-wide
        // ribbon, at -445, and its left side at -510 stays inside the canvas edge at -540.
        var back = Ui.ButtonWith(title, "MapBackBtn", new Vector2(0f, 0.5f), new Vector2(-125, 10), new Vector2(130, 130), "button",
            MenuPalette.SkyDeep, ui.BackToHome);
        Ui.Panel(back.Owner, "Icon", Ui.Center, new Vector2(0, 4), new Vector2(80, 80), "icon_back", White);
        ui.AllDoneMapText = Ui.Label(title, "AllDone", Ui.Bottom, new Vector2(0, -50), new Vector2(900, 60), "Every level is done!", 48,
            MenuPalette.Ink).Owner;

        // The sheet slides in from below and holds the tickets between the title and the banner strip.
        var sheet = Ui.Element(map, "TicketSheet", Ui.Center, Vector2.Zero, new Vector2(-40, 0));
        // Anchors are fractions of the canvas height: the bottom one is 190 / 1920, about 0.10,
        // and the top one 1 - 330 / 1920, about 0.83, which leaves a sheet 1400 high. The line
        // under the title ends 310 below the top, so 20 units stay free. The size of -40 narrows
        // the stretched width from 1080 to 1040.
        var sheetRect = sheet.GetComponent<Widget>()!;
        sheetRect.AnchorMin = new Vector2(0f, 190f / Canvas.Height);
        sheetRect.AnchorMax = new Vector2(1f, 1f - 330f / Canvas.Height);
        var content = Ui.Element(sheet, "ContentPnl", Ui.Top, Vector2.Zero, new Vector2(1000, 250));
        // With the pivot at the top edge the content grows downward as rows are added, so the
        // first row stays at the top. The starting height of 250 is one row: 20 + 210 + 20.
        content.GetComponent<Widget>()!.Pivot = new Vector2(0.5f, 1f);
        var grid = content.AddComponent<GridLayout>();
        // A row of n tickets needs 280n + 40(n - 1) plus 20 of padding at each side. Three take
        // 960 of the 1000-wide content and four would take 1280, so raising TicketColumns past 3
        // calls for smaller cells.
        grid.Columns = UIManager.TicketColumns;
        grid.CellSize = new Vector2(280, 210);
        grid.Spacing = new Vector2(40, 40);
        grid.Padding = 20;
        var scroll = sheet.AddComponent<ScrollView>();
        scroll.Content = content;
        ui.ContentPnl = content;
        // The callback fills in the object it is given. Its size repeats the grid's CellSize, so
        // change the two together. Sprite and text colours all start in the locked look, and
        // number and caption are placeholders to be set for each level.
        ui.Ticket = new Template("Ticket", t =>
        {
            var w = t.AddComponent<Widget>();
            w.Size = new Vector2(280, 210);
            Ui.Picture(t, "ticket_locked", White);
            t.AddComponent<Button>();
            Ui.Label(t, "Caption", Ui.Top, new Vector2(0, -38), new Vector2(220, 50), "LEVEL", 40, UIManager.LockedCaption);
            Ui.Label(t, "Number", Ui.Center, new Vector2(-14, -22), new Vector2(220, 110), "1", 84, UIManager.LockedNumber);
        });
    }

    // ---- won screen

    private static void BuildWon(SceneObject root, UIManager ui)
    {
        // The won screen starts with a transparent sky, hidden stars, and its title and claim
        // button off the canvas, so its parts can appear one after another.
        var won = Ui.Stretched(root, "WonScrn");
        Ui.Picture(won, "sky", new ColorRgba(1f, 1f, 1f, 0f));
        Ui.Group(won);
        ui.WonScrn = won;

        ui.Rays = Ui.Panel(won, "Rays", Ui.Center, new Vector2(0, 250), new Vector2(1000, 1000), "rays", MenuPalette.Sun.WithAlpha(0.55f));
        var stars = new List<SceneObject>();
        // Listed left to right, and WinImgs keeps that order. The middle star is larger and
        // higher; its left side at -130 clears the left star's right side at -150 by 20.
        foreach (var (x, y, size) in new[] { (-250f, 230f, 200f), (0f, 300f, 260f), (250f, 230f, 200f) })
        {
            var star = Ui.Panel(won, "Star", Ui.Center, new Vector2(x, y), new Vector2(size, size), "star", White);
            // A star is both inactive and scaled to zero, so showing one takes an activation and a
            // change of scale.
            star.LocalScale = Vector3.Zero;
            star.SetActive(false);
            stars.Add(star);
        }
        ui.WinImgs = stars.ToArray();

        var title = Ui.Slotted(won, "WonTitle", Ui.Center, new Vector2(0, 600), new Vector2(820, 180));
        Ui.Picture(title, "ribbon", MenuPalette.Coral);
        Ui.Label(title, "Caption", Ui.Center, new Vector2(0, 14), new Vector2(700, 120), "Level complete!", 80, White);
        // The centre moves from 600 to 1400, which puts the ribbon's lower edge at 1310, above the
        // canvas top at 960.
        title.LocalPosition = new Vector3(0, 800, 0);
        ui.WonTitle = title;

        // The wallet stays in place and starts at group value 0 instead of sliding. Its right side
        // at 530 and top at 925 keep it just inside the canvas corner at (540, 960).
        var wallet = Ui.Element(won, "WonCoinBase", Ui.Center, new Vector2(390, 875), new Vector2(280, 100));
        Ui.Picture(wallet, "pill", Palette.HudPanel);
        Ui.Group(wallet, 0f);
        Ui.Panel(wallet, "Coin", new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(90, 90), "coin", White);
        ui.WonCoinCount = Ui.Label(wallet, "WonCoinCount", Ui.Center, new Vector2(40, 2), new Vector2(170, 84), "0", 56, MenuPalette.Ink);
        ui.WonCoinBase = wallet;

        var earned = Ui.Panel(won, "CoinsBase", Ui.Center, new Vector2(0, -200), new Vector2(380, 150), "pill", Palette.HudPanel);
        ui.Coins = Ui.Label(earned, "Coins", Ui.Center, new Vector2(0, 4), new Vector2(340, 130), "+0", 100, MenuPalette.Coral);
        ui.AllDoneText = Ui.Label(won, "AllDone", Ui.Center, new Vector2(0, -330), new Vector2(900, 80), "Every level is done!", 60,
            MenuPalette.Ink).Owner;
        ui.AllDoneText.SetActive(false);
        ui.CoinTemplate = new Template("Coin", c =>
        {
            c.AddComponent<Widget>().Size = new Vector2(110, 110);
            Ui.Picture(c, "coin", White);
        });

        var claim = Ui.Slotted(won, "ClaimBtn", Ui.Center, new Vector2(0, -560), new Vector2(560, 190));
        Ui.Picture(claim, "button", MenuPalette.Leaf);
        var claimButton = claim.AddComponent<Button>();
        claimButton.AddHandler(ui.OnClaimBtnClick);
        // The default button sits on the screen's own object, which lets Enter and Space claim the
        // reward.
        won.AddComponent<DefaultButton>().Button = claimButton;
        Ui.Label(claim, "Caption", Ui.Center, new Vector2(0, 6), new Vector2(500, 140), "Claim", 92, White);
        // Parked below the canvas: -560 - 700 gives a centre of -1260 and an upper edge of -1165,
        // under the bottom at -960.
        claim.LocalPosition = new Vector3(0, -700, 0);
        ui.ClaimBtn = claim;
    }

    // ---- lost screen

    private static void BuildLost(SceneObject root, UIManager ui)
    {
        // The same screen serves both ways of losing; the ribbon and buttons are shared and only
        // the picture differs.
        var over = Ui.Stretched(root, "OverScrn");
        Ui.Picture(over, "sky", new ColorRgba(0.86f, 0.9f, 0.96f, 0f));
        ui.OverScrn = over;
        var title = Ui.Panel(over, "OverTitle", Ui.Center, new Vector2(0, 600), new Vector2(820, 180), "ribbon", MenuPalette.SkyDeep);
        Ui.Label(title, "Caption", Ui.Center, new Vector2(0, 14), new Vector2(700, 120), "Level failed", 80, White);
        // Both pictures occupy the same place, so only one of the two arrays should be shown at a
        // time. The fields are arrays, hence the single-element lists.
        ui.MovesImgs = [LostPicture(over, "OutOfMoves", "icon_moves", "Out of moves!")];
        ui.TimerImgs = [LostPicture(over, "OutOfTime", "icon_time", "Out of time!")];

        var retry = Ui.TextButton(over, "RestartBtn", Ui.Center, new Vector2(0, -360), new Vector2(540, 180), "button", MenuPalette.Leaf,
            "Retry", 84, White, ui.OnRetryBtnClick);
        over.AddComponent<DefaultButton>().Button = retry;
        ui.RestartBtn = retry.Owner;
        var home = Ui.TextButton(over, "HomeBtn", Ui.Center, new Vector2(0, -590), new Vector2(540, 180), "button", MenuPalette.SkyDeep,
            "Home", 84, White, ui.BackToHome);
        ui.HomeBtn = home.Owner;
        // The buttons grow in from nothing: they are active but have no size until their scale is
        // raised.
        ui.RestartBtn.LocalScale = Vector3.Zero;
        ui.HomeBtn.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// Returns the picture inactive and at zero scale, so a caller has to undo both before it can
    /// be seen.
    /// </summary>
    private static SceneObject LostPicture(SceneObject over, string name, string icon, string caption)
    {
        var o = Ui.Element(over, name, Ui.Center, new Vector2(0, 130), new Vector2(700, 480));
        var disc = Ui.Panel(o, "Disc", Ui.Center, new Vector2(0, 60), new Vector2(300, 300), "circle", Palette.HudPanel);
        Ui.Panel(disc, "Icon", Ui.Center, Vector2.Zero, new Vector2(190, 190), icon, MenuPalette.Coral);
        Ui.Label(o, "Text", Ui.Center, new Vector2(0, -170), new Vector2(700, 100), caption, 72, MenuPalette.Ink);
        o.LocalScale = Vector3.Zero;
        o.SetActive(false);
        return o;
    }

    // ---- panels

    private static void BuildPause(SceneObject root, UIManager ui)
    {
        // In a frame 560 high the content runs from 280 down to -280. The ribbon covers the top
        // 75, Resume spans 100 to -60 and Home -90 to -250, which leaves 30 at the bottom.
        var (backdrop, popUp, title) = PanelFrame(root, "PauseScrn", "Paused", 560);
        var resume = Ui.TextButton(popUp, "ResumeBtn", Ui.Center, new Vector2(0, 20), new Vector2(480, 160), "button", MenuPalette.Leaf,
            "Resume", 72, White, ui.ClosePausePnl);
        popUp.AddComponent<DefaultButton>().Button = resume;
        Ui.TextButton(popUp, "PauseHomeBtn", Ui.Center, new Vector2(0, -170), new Vector2(480, 160), "button", MenuPalette.SkyDeep,
            "Home", 72, White, ui.OnPauseHomeBtnClick);
        ui.PauseScrn = backdrop;
        ui.PausePopUp = popUp;
        ui.pauseTxt = title;
    }

    private static void BuildSettings(SceneObject root, UIManager ui, Scene scene)
    {
        // Taller than the other panels because it holds two switch rows above its button; the
        // button's lower edge at -295 leaves 45 inside the frame.
        var (backdrop, popUp, title) = PanelFrame(root, "SettingScrn", "Settings", 680);
        // The sound manager registers itself only when the scene is finished; its switches are set up here.
        var sounds = scene.Find("SoundManager")!.GetComponent<SoundManager>()!;
        // The handlers belong to the sound manager, not the UIManager, and it also receives the
        // switch objects. If no object named SoundManager existed yet, the lookup above would
        // throw.
        sounds.MusicBtn = SwitchRow(popUp, "Music", 130, sounds.TurnMusicOnOff);
        sounds.SoundBtn = SwitchRow(popUp, "Sound", -40, sounds.TurnSoundOff);
        var close = Ui.TextButton(popUp, "CloseBtn", Ui.Center, new Vector2(0, -220), new Vector2(440, 150), "button", MenuPalette.Leaf,
            "Done", 68, White, ui.CloseSettingPnl);
        popUp.AddComponent<DefaultButton>().Button = close;
        ui.SettingScrn = backdrop;
        ui.SettingPopUp = popUp;
        ui.settingTxt = title;
    }

    /// <summary>
    /// The caption is both the visible text and the start of the object names, so "Music" gives
    /// MusicLabel and MusicBtn. Left alignment makes the labels of both rows start at the same x,
    /// and the switch begins 70 units after the label box ends.
    /// </summary>
    private static SceneObject SwitchRow(SceneObject popUp, string caption, float y, Action onClick)
    {
        Ui.Label(popUp, caption + "Label", Ui.Center, new Vector2(-150, y), new Vector2(320, 90), caption, 64, MenuPalette.Ink, TextAlign.Left);
        var button = Ui.ButtonWith(popUp, caption + "Btn", Ui.Center, new Vector2(190, y), new Vector2(220, 110), "switch_on", White, onClick);
        return button.Owner;
    }

    /// <summary>
    /// Builds the shared dimmed backdrop, pop-up and ribbon. The returned title is the ribbon
    /// object, not its text. The pop-up starts invisible, but the backdrop stays active, so each
    /// new panel must be listed in UIScreens or deactivated by its caller. The ribbon is centred on
    /// the pop-up's upper edge and covers 75 units of it.
    /// </summary>
    private static (SceneObject Backdrop, SceneObject PopUp, SceneObject Title) PanelFrame(SceneObject root, string name, string title,
        float height)
    {
        var backdrop = Ui.Backdrop(root, name, MenuPalette.Dim);
        var popUp = Ui.Panel(backdrop, name + "PopUp", Ui.Center, Vector2.Zero, new Vector2(820, height), "panel", Palette.HudPanel);
        Ui.Group(popUp, 0f);
        popUp.LocalScale = Vector3.Zero;
        var ribbon = Ui.Panel(popUp, "Title", Ui.Top, new Vector2(0, 0), new Vector2(620, 150), "ribbon", MenuPalette.Coral);
        Ui.Label(ribbon, "Caption", Ui.Center, new Vector2(0, 12), new Vector2(540, 100), title, 70, White);
        return (backdrop, popUp, ribbon);
    }

    /// <summary>
    /// The first three results share one type and have no names, so a caller that mixes up their
    /// order still compiles: backdrop, pop-up, ribbon, then the message text. Callers with a fixed
    /// message discard the text; the booster panel passes an empty one and keeps the text to fill
    /// in later.
    /// </summary>
    private static (SceneObject, SceneObject, SceneObject, Text) MessagePanel(SceneObject root, string name, string title, string message,
        Action close)
    {
        var (backdrop, popUp, ribbon) = PanelFrame(root, name, title, 560);
        var text = Ui.Label(popUp, "Message", Ui.Center, new Vector2(0, 40), new Vector2(720, 220), message, 56, MenuPalette.Ink);
        var ok = Ui.TextButton(popUp, "OkBtn", Ui.Center, new Vector2(0, -170), new Vector2(400, 150), "button", MenuPalette.Leaf,
            "OK", 72, White, close);
        popUp.AddComponent<DefaultButton>().Button = ok;
        return (backdrop, popUp, ribbon, text);
    }
}

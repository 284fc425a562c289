/*
 * Builds the settings screen as a node tree and leaves it hidden; SettingsScreen then opens it,
 * closes it and switches its tabs. Build makes the card and the tab buttons, then passes the tab
 * contents to four methods that fill them through Row. A row here is a set of closures: one reads
 * the current value as text, another works out the next value and passes it to GameSettings. The
 * rows share one Version function, whose number moves when the settings do. List order matters
 * throughout, because names are looked up by index or by an enum cast.
 */
using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Hosting;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Settings;

namespace Torvane.Game.Content.UI;

/// <summary>
/// The settings screen: sound (three volumes), graphics (quality preset and its parts), display (window mode,
/// size, UI scale) and controls (control type, tilt source, speed unit, and the way to the key bindings).
/// </summary>
public static class SettingsPanelBuilder
{
    /// <summary>
    /// Choices in metres. The row turns the current distance into an index here, steps the index
    /// and writes back the entry it lands on.
    /// </summary>
    public static readonly float[] DrawDistances = [300, 450, 700, 1000, 1500, 2500];
    public static readonly float[] FogScales = [0.6f, 0.8f, 1f, 1.2f, 1.5f];
    /// <summary>
    /// Runs parallel to FogScales: a scale of 1 is index 2 and reads "Far". Adding a scale without
    /// a name here would make the lookup run off the end.
    /// </summary>
    private static readonly string[] FogNames = ["Near", "Medium", "Far", "Very far", "Farthest"];
    public static readonly float[] ParticleDensities = [0f, 0.35f, 0.6f, 0.85f, 1f];
    /// <summary>
    /// Runs parallel to ParticleDensities, so 0.35 reads "Low"; keep both lists the same length and
    /// order.
    /// </summary>
    private static readonly string[] ParticleNames = ["Off", "Low", "Medium", "High", "Full"];
    /// <summary>
    /// Indexed by the numeric value of WindowMode, and its length is the number of choices the row
    /// steps through, so the order must follow the enum.
    /// </summary>
    private static readonly string[] ModeNames = ["Windowed", "Borderless", "Full screen"];
    /// <summary>
    /// Indexed by the numeric value of ControlChoice, under the same rule as ModeNames.
    /// </summary>
    private static readonly string[] ControlNames = ["Keyboard and pad", "On-screen buttons", "Tilt"];
    private static readonly string[] SpeedUnitNames = ["Game units", "km/h", "mph"];
    private static readonly float[] UiScales = [0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 0.95f, 1f];

    /// <summary>
    /// Row i starts RowTop + i * RowStep below the card's top, with 8 pixels between rows. The
    /// seventh graphics row starts at 146 + 6 * 56 = 482 and ends at 530, inside the card's 650.
    /// </summary>
    private const float CardWidth = 900, CardHeight = 650, RowTop = 146, RowStep = 56, RowHeight = 48;

    /// <summary>Builds the hidden screen; <paramref name="openBindings"/> shows the key and pad bindings.</summary>
    public static SettingsScreen Build(Node canvas, EngineHost host, GameSettings settings, Action openBindings)
    {
        var root = Screens.FullScreen(canvas, "SettingsPanel", Screens.Dim);
        root.AddComponent(new ModalPanel());
        var card = UiKit.Panel(root, "Body", Screens.Center, Vector2.Zero, new Vector2(CardWidth, CardHeight), UiKit.CardColor, 22);
        UiKit.Label(card, "Title", "SETTINGS", Screens.Top, new Vector2(0, 20), new Vector2(600, 50), 36, bold: true);
        var screen = root.AddComponent(new SettingsScreen());

        var tabs = new Node[SettingsScreen.TabNames.Length];
        var tabButtons = new UIButton[tabs.Length];
        const float tabW = 190, tabGap = 12;
        // Centre of the first tab button relative to the card's middle. Four tabs take 4 * 190 + 3
        // * 12 = 796, so x0 is -398 + 95 = -303 and the centres fall at -303, -101, 101 and 303.
        float x0 = -(tabs.Length * tabW + (tabs.Length - 1) * tabGap) / 2 + tabW / 2;
        for (int i = 0; i < tabs.Length; i++)
        {
            // The click closure needs its own copy: a for loop has one shared i, which is 4 once
            // the loop ends, and ShowTab would clamp that to the last tab for any button.
            int tab = i;
            tabButtons[i] = UiKit.Button(card, "Tab" + SettingsScreen.TabNames[i], SettingsScreen.TabNames[i], Screens.Top,
                new Vector2(x0 + i * (tabW + tabGap), 84), new Vector2(tabW, 46), () => screen.ShowTab(tab), Screens.Secondary, 22);
            var content = UiKit.Box(card, SettingsScreen.TabNames[i] + "Tab", Screens.TopLeft, Vector2.Zero, new Vector2(CardWidth, CardHeight));
            // Contents overlap at the same place on the card, so they start hidden and ShowTab
            // activates just one.
            content.SetActive(false);
            tabs[i] = content;
        }
        // Must be set before ShowTab runs: with the default empty array its clamp would get an
        // upper limit of -1 and throw.
        screen.Tabs = tabs;
        screen.TabButtons = tabButtons;

        // Folds three sources into one number, so a change in any one of them alone changes the
        // result. Versions 2 and 3 with sound on give 62 + 21 + 1 = 84; turning the sound off
        // gives 83.
        int Version() => settings.Version * 31 + host.Display.Version * 7 + (settings.SoundOn ? 1 : 0);

        // The indexes follow SettingsScreen.TabNames: Sound, Graphics, Display, Controls.
        // Reordering the names means reordering these calls.
        SoundRows(tabs[0], settings, Version);
        GraphicsRows(tabs[1], host, settings, Version);
        DisplayRows(tabs[2], host, settings, Version);
        ControlRows(tabs[3], settings, Version);
        // Stands in the place of row 4, at y = 146 + 224 + 10 = 380, clear of the three control
        // rows. Its left edge at 280 centres the 340 wide button on the card.
        UiKit.Button(tabs[3], "Bindings", "Keys and pad...", Screens.TopLeft, new Vector2(CardWidth / 2 - 170, RowTop + 4 * RowStep + 10), new Vector2(340, 52), openBindings, UiKit.Accent, 24);

        UiKit.Button(card, "Back", "Back", Screens.Bottom, new Vector2(0, -20), new Vector2(240, 52), screen.Close, Screens.Go, 26);
        // Hidden only after the tree is complete; SettingsScreen.Open activates the root and picks
        // the tab.
        root.SetActive(false);
        return screen;
    }

    private static void SoundRows(Node tab, GameSettings s, Func<int> version)
    {
        (string Label, AudioChannel Channel)[] rows = [("Master volume", AudioChannel.Master), ("Engine", AudioChannel.Engine), ("Effects", AudioChannel.Effects)];
        for (int i = 0; i < rows.Length; i++)
        {
            // Declared inside the loop so that the closures below keep their own channel; reading
            // rows[i] later would use the final i, which is past the end.
            var channel = rows[i].Channel;
            // A dir of 0 goes up one VolumeStep and, from full volume, back to 0, so repeated
            // steps cycle. Another dir adds that many steps without wrapping, and the sum may
            // leave 0 to 1 before SetVolume receives it. At zero the master reads "Off" and the
            // other channels "0%".
            Row(tab, i, "Volume" + channel, rows[i].Label, version,
                () => s.Volume(channel) <= 0f ? (channel == AudioChannel.Master ? "Off" : "0%") : Percent(s.Volume(channel)),
                dir => s.SetVolume(channel, dir == 0 ? (s.Volume(channel) >= 1f ? 0f : s.Volume(channel) + GameSettings.VolumeStep) : s.Volume(channel) + dir * GameSettings.VolumeStep),
                fill: () => s.Volume(channel));
        }
        UiKit.Label(tab, "Hint", "Master volume Off is the same as the Sound: off button of the menus.", Screens.TopLeft,
            new Vector2(60, RowTop + 3 * RowStep + 10), new Vector2(CardWidth - 120, 40), 20, TextAlign.MiddleLeft, color: new Color(1, 1, 1, 0.65f));
    }

    private static void GraphicsRows(Node tab, EngineHost host, GameSettings s, Func<int> version)
    {
        var q = host.Quality;
        var d = host.Display;
        // Level counts from 1 and the preset list from 0, hence the -1 going in and the +1 coming
        // out: level 3 is index 2, and if Pick answers 3, SetPreset gets 4.
        Row(tab, 0, "Quality", "Quality preset", version,
            () => q.IsCustom ? $"Custom ({q.Current.Name})" : q.Current.Name,
            dir => s.SetPreset(OptionRow.Pick(q.Level - 1, QualitySettings.Presets.Count, dir) + 1));
        // SetQualityParts takes the three parts together, so this row changes the distance and
        // passes the present fog and particle values back unchanged. Nearest supplies the starting
        // index, so the current distance need not equal a list entry.
        Row(tab, 1, "DrawDistance", "Draw distance", version,
            () => string.Create(CultureInfo.InvariantCulture, $"{q.DrawDistance:0} m"),
            dir => s.SetQualityParts(DrawDistances[OptionRow.Pick(OptionRow.Nearest(DrawDistances, q.DrawDistance), DrawDistances.Length, dir)], q.FogScale, q.ParticleDensity));
        Row(tab, 2, "Fog", "Fog distance", version,
            () => FogNames[OptionRow.Nearest(FogScales, q.FogScale)],
            dir => s.SetQualityParts(q.DrawDistance, FogScales[OptionRow.Pick(OptionRow.Nearest(FogScales, q.FogScale), FogScales.Length, dir)], q.ParticleDensity));
        Row(tab, 3, "Particles", "Particles", version,
            () => ParticleNames[OptionRow.Nearest(ParticleDensities, q.ParticleDensity)],
            dir => s.SetQualityParts(q.DrawDistance, q.FogScale, ParticleDensities[OptionRow.Pick(OptionRow.Nearest(ParticleDensities, q.ParticleDensity), ParticleDensities.Length, dir)]));
        // With two states the direction has no meaning, so any step flips the flag. SetDisplay
        // takes the whole display state, and the other values are passed on as they are.
        Row(tab, 4, "Msaa", "Anti-aliasing (next start)", version,
            () => d.Msaa ? "4x MSAA" : "Off",
            _ => s.SetDisplay(d.Mode, d.Width, d.Height, d.VSync, d.FrameLimit, !d.Msaa));
        Row(tab, 5, "VSync", "Vertical sync", version,
            () => d.VSync ? "On" : "Off",
            _ => s.SetDisplay(d.Mode, d.Width, d.Height, !d.VSync, d.FrameLimit, d.Msaa));
        // A limit of 0 stands for no limit and is shown in words instead of as "0 fps".
        Row(tab, 6, "FrameLimit", "Frame limit", version,
            () => d.FrameLimit == 0 ? "No limit" : string.Create(CultureInfo.InvariantCulture, $"{d.FrameLimit} fps"),
            dir =>
            {
                var limits = DisplaySettings.FrameLimits;
                // A limit missing from the list gives -1, which becomes 0, so stepping starts from
                // the first entry instead of an invalid index.
                int at = Math.Max(0, IndexOf(limits, d.FrameLimit));
                s.SetDisplay(d.Mode, d.Width, d.Height, d.VSync, limits[OptionRow.Pick(at, limits.Count, dir)], d.Msaa);
            });
    }

    private static void DisplayRows(Node tab, EngineHost host, GameSettings s, Func<int> version)
    {
        var d = host.Display;
        // The mode goes to an index and back by casts, so the enum's values must run from 0
        // without gaps, in the order of ModeNames.
        Row(tab, 0, "WindowMode", "Window", version,
            () => ModeNames[(int)d.Mode],
            dir => s.SetDisplay((WindowMode)OptionRow.Pick((int)d.Mode, ModeNames.Length, dir), d.Width, d.Height, d.VSync, d.FrameLimit, d.Msaa));
        // Borderless shows a fixed phrase instead of a size, and the row reports itself
        // unavailable in that mode.
        Row(tab, 1, "Resolution", "Resolution", version,
            () => d.Mode == WindowMode.Borderless ? "The whole screen" : string.Create(CultureInfo.InvariantCulture, $"{d.Width} x {d.Height}"),
            dir =>
            {
                var sizes = d.Sizes();
                // Tuples compare by value, so width and height must both match. A window size
                // outside the list falls back to index 0.
                int at = Math.Max(0, sizes.ToList().IndexOf((d.Width, d.Height)));
                var (w, h) = sizes[OptionRow.Pick(at, sizes.Count, dir)];
                s.SetDisplay(d.Mode, w, h, d.VSync, d.FrameLimit, d.Msaa);
            },
            available: () => d.Mode != WindowMode.Borderless);
        Row(tab, 2, "UiScale", "Menu and HUD size", version,
            () => Percent(s.UiScale),
            dir => s.SetUiScale(UiScales[OptionRow.Pick(OptionRow.Nearest(UiScales, s.UiScale), UiScales.Length, dir)]));
    }

    private static void ControlRows(Node tab, GameSettings s, Func<int> version)
    {
        Row(tab, 0, "ControlType", "Control type", version,
            () => ControlNames[(int)s.ControlType],
            dir => s.SetControlType((ControlChoice)OptionRow.Pick((int)s.ControlType, ControlNames.Length, dir)));
        // Flips between the two sources whatever the direction, and is available only while the
        // control type is Tilt.
        Row(tab, 1, "TiltSource", "Tilt with", version,
            () => s.TiltSource == TiltSource.Pad ? "Pad stick" : "Mouse",
            _ => s.SetTiltSource(s.TiltSource == TiltSource.Pad ? TiltSource.Mouse : TiltSource.Pad),
            available: () => s.ControlType == ControlChoice.Tilt);
        Row(tab, 2, "SpeedUnit", "Speed shown in", version,
            () => SpeedUnitNames[(int)s.SpeedUnit],
            dir => s.SetSpeedUnit((SpeedUnit)OptionRow.Pick((int)s.SpeedUnit, SpeedUnitNames.Length, dir)));
    }

    /// <summary>A row: label on the left, then "‹", the value (with an optional bar) and "›".</summary>
    private static OptionRow Row(Node tab, int index, string name, string label, Func<int> version, Func<string> text, Action<int> step,
        Func<float>? fill = null, Func<bool>? available = null)
    {
        // The line is inset by 50 on both sides, leaving 800 of the card's 900. Row 2 starts at
        // 146 + 112 = 258.
        var line = UiKit.Box(tab, name, Screens.TopLeft, new Vector2(50, RowTop + index * RowStep), new Vector2(CardWidth - 100, RowHeight));
        var labelText = UiKit.Label(line, "Label", label, Screens.Left, Vector2.Zero, new Vector2(360, RowHeight), 24, TextAlign.MiddleLeft);
        // The controls are placed from the right edge: More takes 0 to 56, the value face 68 to
        // 388 and Less 396 to 452. No click action is attached here; the buttons are handed to the
        // OptionRow below.
        var less = UiKit.Button(line, "Less", "‹", Screens.Right, new Vector2(-396, 0), new Vector2(56, RowHeight), color: Screens.Secondary, fontSize: 34);
        var face = UiKit.Button(line, "Value", "", Screens.Right, new Vector2(-68, 0), new Vector2(320, RowHeight), color: new Color(0, 0, 0, 0.35f));
        var more = UiKit.Button(line, "More", "›", Screens.Right, Vector2.Zero, new Vector2(56, RowHeight), color: Screens.Secondary, fontSize: 34);
        // The text moves by 5 when there is a bar, to leave room for it along the bottom of the
        // face.
        var value = UiKit.Label(face.Node, "Text", "", Screens.Center, new Vector2(0, fill == null ? 0 : -5), new Vector2(300, 36), 23, bold: true);
        UIImage? bar = fill == null ? null : UiKit.Bar(face.Node, "Bar", Screens.Bottom, new Vector2(0, -7), new Vector2(280, 8), UiKit.Accent, 0);
        // Gives the component both the widgets and the closures. Bar and Fill are null together,
        // and a null Available means the caller set no condition.
        return line.AddComponent(new OptionRow
        {
            Label = labelText, Value = value, Bar = bar, Less = less, More = more, Face = face,
            Text = text, Step = step, Fill = fill, Available = available, Version = version,
        });
    }

    /// <summary>
    /// Rounds to a whole percent, so 0.65 gives "65%" despite float error; the invariant culture
    /// keeps the format the same on any system language.
    /// </summary>
    private static string Percent(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f):0}%");

    /// <summary>
    /// IReadOnlyList has no IndexOf of its own. Returns the first match or -1, which the caller
    /// must handle before indexing.
    /// </summary>
    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return -1;
    }
}

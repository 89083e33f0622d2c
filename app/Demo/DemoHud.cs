/*
 * Draws the title card, three counters and a footer with a tip and the enemy's strike countdown,
 * in screen coordinates where y grows downwards. OnDraw rebuilds all of it from the board's
 * current values, so Board must be set before the first draw. The only state kept here is the tip
 * index, which a routine advances while Footer reads it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Routines;

namespace Peglorn.App.Demo;

/// <summary>The screen-space header and footer, in virtual pixels.</summary>
public sealed class DemoHud : Renderer
{
    private const float Margin = 24f;

    private static readonly string[] Tips =
    {
        "Balls fall in the physics step",
        "The aimer is moved by a routine",
        "Every icon is drawn from shapes",
        "The enemy strikes on a repeating call",
    };

    private int _tip;

    public DemoBoard Board { get; set; } = null!;

    protected override void Start() => StartCoroutine(CycleTips());

    private IEnumerator CycleTips()
    {
        while (true)
        {
            yield return new WaitForSeconds(2.5f);
            // The wait comes first, so the first tip also gets its full 2.5 seconds; the remainder
            // wraps the index from 3 back to 0.
            _tip = (_tip + 1) % Tips.Length;
        }
    }

    protected override void OnDraw(DrawList list)
    {
        Header(list);
        Chips(list);
        Footer(list);
    }

    private static void Header(DrawList list)
    {
        var width = VirtualScreen.Width - 2f * Margin;
        // The card is 144 high, so a centre 72 below the margin puts its top on the margin: it
        // spans y 24 to 168.
        var center = new Vector2(VirtualScreen.Width / 2f, Margin + 72f);
        // Drawn ahead of the card and 6 pixels lower, so that it shows as a shadow under the
        // bottom edge.
        list.AddScreen(ShapeKit.Rect(center + new Vector2(0f, 6f), new Vector2(width, 144f), Palette.Shade, 30f));
        list.AddScreen(ShapeKit.GradientRect(center, new Vector2(width, 144f), Palette.Cream, Palette.Sand, 30f, Palette.GoldDark.WithAlpha(0.55f), 3f));
        list.AddScreen(ShapeKit.Sprite("star", new Vector2(Margin + 52f, center.Y - 16f), 46f));
        list.AddScreen(ShapeKit.Sprite("star", new Vector2(VirtualScreen.Width - Margin - 52f, center.Y - 16f), 46f));
        list.AddScreen(ShapeKit.Text("Brivaro: Peglorn", center + new Vector2(0f, -16f), 42f, Palette.Ink, TextAnchor.MiddleCenter, bold: true));
        list.AddScreen(ShapeKit.Text("engine demo: shapes, icons, text and motion", center + new Vector2(0f, 34f), 19f, Palette.Slate));
    }

    private void Chips(DrawList list)
    {
        const float gap = 18f;
        // Three chips and the two gaps between them fill exactly the width of the header.
        var width = (VirtualScreen.Width - 2f * Margin - 2f * gap) / 3f;
        // This gives 24 + 144 + 38 = 206. MotionDemo's GoldChipCoin repeats the gold icon's place
        // as (52, 206), so moving the chips or that icon means changing it too, or the coins will
        // miss.
        var y = Margin + 144f + 38f;
        // Runs from 30 down to 1 and then starts again: 29 drops show 1, and 30 drops show 30. It
        // never shows 0.
        var energy = 30 - Board.Drops % 30;
        var chips = new[]
        {
            ("gold", Board.Gold.ToString("N0", CultureInfo.InvariantCulture)),
            ("diamond", Board.Diamonds.ToString(CultureInfo.InvariantCulture)),
            ("energy", $"{energy}/30"),
        };
        for (var i = 0; i < chips.Length; i++)
        {
            var (icon, value) = chips[i];
            var center = new Vector2(Margin + width / 2f + i * (width + gap), y);
            list.AddScreen(ShapeKit.GradientRect(center, new Vector2(width, 48f), Palette.Night.WithAlpha(0.75f), Palette.Night.WithAlpha(0.9f),
                24f, Palette.Sky.WithAlpha(0.35f), 2f));
            list.AddScreen(ShapeKit.Sprite(icon, center + new Vector2(-width / 2f + 28f, 0f), 38f));
            list.AddScreen(ShapeKit.Text(value, center + new Vector2(14f, 0f), 22f, Palette.Cream, TextAnchor.MiddleCenter, bold: true));
        }
    }

    private void Footer(DrawList list)
    {
        var width = VirtualScreen.Width - 2f * Margin;
        // Half the footer's height of 104 is taken off along with the margin, so its lower edge
        // stays one margin above the screen's bottom.
        var center = new Vector2(VirtualScreen.Width / 2f, VirtualScreen.Height - Margin - 52f);
        list.AddScreen(ShapeKit.GradientRect(center, new Vector2(width, 104f), Palette.Dusk.WithAlpha(0.92f), Palette.Night.WithAlpha(0.95f),
            24f, Palette.Sky.WithAlpha(0.35f), 2f));
        list.AddScreen(ShapeKit.Sprite("info", new Vector2(Margin + 34f, center.Y - 22f), 26f));
        list.AddScreen(ShapeKit.Text(Tips[_tip], new Vector2(Margin + 56f, center.Y - 22f), 19f, Palette.Mist, TextAnchor.MiddleLeft));

        // Grows from 0 just after a strike to 1 when the next is due; with 0.5 of the 2.5 seconds
        // left it is 0.8.
        var progress = 1f - Board.NextStrikeIn / DemoBoard.StrikeInterval;
        var bar = new Vector2(width - 48f, 26f);
        var barCenter = center + new Vector2(0f, 20f);
        list.AddScreen(ShapeKit.Rect(barCenter, bar, Palette.Night, 13f));
        // The fill is the full bar clipped to the progress, so its rounded end is cut where the progress stands.
        var left = barCenter.X - bar.X / 2f;
        list.PushClip(new ScreenRect(left, barCenter.Y - bar.Y / 2f, bar.X * Math.Clamp(progress, 0f, 1f), bar.Y));
        // Six pixels smaller than the bar in both directions, which leaves a dark rim 3 pixels
        // wide around the gold.
        list.AddScreen(ShapeKit.GradientRect(barCenter, bar - new Vector2(6f), Palette.Gold, Palette.GoldDark, 10f));
        // The clip must end before the label is drawn, or the text would be cut off at the
        // progress too.
        list.PopClip();
        var label = $"enemy strikes in {Board.NextStrikeIn.ToString("0.0", CultureInfo.InvariantCulture)} s";
        // The dark copy 1.5 pixels lower serves as a shadow, keeping the pale label readable over
        // both the gold and the dark part of the bar.
        list.AddScreen(ShapeKit.Text(label, barCenter + new Vector2(0f, 1.5f), 16f, Palette.Night, TextAnchor.MiddleCenter, bold: true));
        list.AddScreen(ShapeKit.Text(label, barCenter, 16f, Palette.Cream, TextAnchor.MiddleCenter, bold: true));
        list.AddScreen(ShapeKit.Text($"drops {Board.Drops}", new Vector2(VirtualScreen.Width - Margin - 24f, center.Y - 22f), 19f,
            Palette.Gold, TextAnchor.MiddleRight, bold: true));
    }
}

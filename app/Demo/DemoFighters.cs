/*
 * Draws the hero, the enemy and the win count into the world layer, reading health and victories
 * from the board on every draw. OnDraw picks the colours and positions, and Fighter lays out one
 * portrait with its name and health bar around a given point. Board must be set before the first
 * draw.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Peglorn.App.Demo;

/// <summary>The two fighters above the board, drawn straight into the world layer.</summary>
public sealed class DemoFighters : Renderer
{
    private static readonly Vector2 HeroAt = new(-2.6f, 5.55f);
    private static readonly Vector2 EnemyAt = new(2.6f, 5.55f);

    public DemoBoard Board { get; set; } = null!;

    protected override void OnDraw(DrawList list)
    {
        // The sine moves the enemy 0.07 units up and down about every 2.9 seconds; its name and
        // bar follow because they are placed relative to the same point.
        var bob = MathF.Sin((float)Time.TimeSinceStart * 2.2f) * 0.07f;
        Fighter(list, "Hero", "shield", Palette.Good, HeroAt, Board.HeroHealth, Palette.Good);
        Fighter(list, "Slime", "poison", Palette.Bad, EnemyAt + new Vector2(0f, bob), Board.EnemyHealth, Palette.Heart);
        list.AddWorld(ShapeKit.Sprite("sword", new Vector2(0f, 5.65f), 0.8f), SortingOrder);
        list.AddWorld(ShapeKit.Text($"wins {Board.Victories.ToString(CultureInfo.InvariantCulture)}", new Vector2(0f, 4.85f), 0.3f,
            Palette.Mist), SortingOrder);
    }

    private void Fighter(DrawList list, string name, string icon, Color ring, Vector2 at, int health, Color bar)
    {
        void Add(DrawCommand c) => list.AddWorld(c, SortingOrder);
        Add(ShapeKit.Circle(at, 0.72f, Palette.Dusk, ring, 0.08f));
        Add(ShapeKit.Sprite(icon, at, 0.95f));
        Add(ShapeKit.Text(name, at + new Vector2(0f, 1.0f), 0.36f, Palette.Cream, TextAnchor.MiddleCenter, bold: true));

        var barCenter = at + new Vector2(0f, -1.08f);
        var size = new Vector2(1.7f, 0.28f);
        Add(ShapeKit.Rect(barCenter, size, Palette.Night.WithAlpha(0.8f), 0.14f));
        // The cast matters: integer division would give 0 for any health from 1 to 9.
        var fraction = Math.Clamp(health / (float)DemoBoard.MaxHealth, 0f, 1f);
        // At health 5 the fill is 1.62 * 0.5 = 0.81 wide. Shifting its centre left by 0.405 keeps
        // its left end fixed, so the bar shrinks from the right.
        var fill = new Vector2((size.X - 0.08f) * fraction, size.Y - 0.08f);
        if (fill.X > 0f)
            Add(ShapeKit.GradientRect(barCenter + new Vector2(-(size.X - 0.08f - fill.X) / 2f, 0f), fill, Color.Lerp(bar, Color.White, 0.25f), bar, 0.1f));
        Add(ShapeKit.Text($"{health}/{DemoBoard.MaxHealth}", barCenter, 0.2f, Palette.Cream, TextAnchor.MiddleCenter, bold: true));
    }
}

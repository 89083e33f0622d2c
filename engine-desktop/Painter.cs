/*
 * Turns resolved draw commands into raylib calls. Paint walks the list in order and hands each
 * command to the method for its type. Rectangles, circles, pies and polygon fills end in FillFan
 * or FillBand, which place local points, ask ComputeNormals for outward directions and emit
 * triangles through Quad and Vertex, while rings and strips emit their own quads. Lines, textures
 * and text use raylib's ready-made calls. The normals buffer is shared scratch that the next
 * ComputeNormals overwrites, and the scissor set by a clip command stays in force for the commands
 * after it.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws resolved draw-list commands (virtual pixels, y down) with raylib. Filled shapes are
/// triangle fans with per-vertex colour, so gradients follow rounded corners and rotations, and
/// each edge gets a one-pixel fringe fading to transparent, which reads as anti-aliasing.
/// </summary>
internal sealed class Painter
{
    /// <summary>
    /// Added after points are placed, so the fringe is this wide in virtual pixels whatever the
    /// shape's size.
    /// </summary>
    private const float Fringe = 1f;
    private readonly FontSet _fonts;
    /// <summary>
    /// Only the entries for the outline last passed to ComputeNormals are meaningful; the array
    /// grows on demand and never shrinks, so its length says nothing about the current shape.
    /// </summary>
    private Vector2[] _normals = new Vector2[64];

    private readonly TextureCache _textures;

    public Painter(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>
    /// Later commands draw over earlier ones, and a command type without a case is skipped. The
    /// closing Clip(null) keeps the last clip from cutting whatever is drawn next.
    /// </summary>
    public void Paint(IReadOnlyList<DrawCommand> commands)
    {
        foreach (var command in commands)
        {
            switch (command)
            {
                case RectCommand r: PaintRect(r); break;
                case CircleCommand c: PaintCircle(c); break;
                case RingCommand r: PaintRing(r); break;
                case PieCommand p: PaintPie(p); break;
                case PolygonCommand p: PaintPolygon(p); break;
                case LineCommand l: PaintLine(l.Points, l.Width, l.Color, l.Closed); break;
                case StripCommand s: PaintStrip(s); break;
                case TextCommand t: PaintText(t); break;
                case TextureCommand t: PaintTexture(t); break;
                case ClipCommand c: Clip(c.Rect); break;
            }
        }
        Clip(null);
    }

    /// <summary>
    /// A new clip replaces the previous one and does not intersect with it. Edges round outward so
    /// partly covered pixels survive: X 10.4 and Right 20.2 give x 10 and width 21 - 10 = 11. An
    /// inverted rectangle clamps to zero size and hides everything.
    /// </summary>
    private static void Clip(ScreenRect? rect)
    {
        Raylib.EndScissorMode();
        if (rect is not { } r) return;
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }

    private void PaintRect(RectCommand r)
    {
        if (r.Size.X <= 0 || r.Size.Y <= 0) return;
        var place = ShapeMap.Place(r.Center, Vector2.One, r.Rotation, false, false, targetYUp: false);
        var half = r.Size.Y / 2f;
        // Each corner turns a quarter circle, so it takes a quarter of a full circle's segments:
        // radius 40 gives 32, hence 8 per corner.
        var segments = Math.Max(2, Segments(r.CornerRadius) / 4);
        var outer = ShapeKit.RoundedRectPoints(Vector2.Zero, r.Size, r.CornerRadius, segments);
        if (!(r.OutlineWidth > 0f) || r.Outline.A <= 0f)
        {
            // Colours are sampled from local points before rotation, so the gradient turns with
            // the rectangle.
            FillFan(place, Vector2.Zero, outer, p => Gradient(r, p.Y, half));
            return;
        }
        // The outline is a band inside the edge, so a see-through fill never shows it underneath.
        var width = Math.Min(r.OutlineWidth, Math.Min(r.Size.X, r.Size.Y) / 2f);
        // Capping the width at half the shorter side keeps this size from going negative: a 10 x 4
        // box with outline 3 uses 2 and leaves 6 x 0. The same segment count on both outlines
        // gives FillBand points it can pair by index.
        var inner = ShapeKit.RoundedRectPoints(Vector2.Zero, r.Size - new Vector2(2f * width), Math.Max(0f, r.CornerRadius - width), segments);
        // No fringe here, because it would spill under the band and show through a translucent
        // outline. The gradient still spans the full height, so adding an outline does not shift
        // its colours.
        FillFan(place, Vector2.Zero, inner, p => Gradient(r, p.Y, half), fringe: false);
        FillBand(place, inner, outer, r.Outline);
    }

    /// <summary>
    /// Local y points up, so +half is the top edge. With half 10, localY 5 gives 15 / 20 = 0.75,
    /// three quarters of the way from Bottom to Top.
    /// </summary>
    private static Engine.Color Gradient(RectCommand r, float localY, float half) =>
        r.Top == r.Bottom ? r.Top : Engine.Color.Lerp(r.Bottom, r.Top, half <= 0 ? 0.5f : (localY + half) / (2f * half));

    private void PaintCircle(CircleCommand c)
    {
        if (c.Radius <= 0f) return;
        var place = ShapeMap.Place(c.Center, Vector2.One, 0f, false, false, targetYUp: false);
        var segments = Segments(c.Radius);
        var outer = ShapeKit.RegularPolygonPoints(Vector2.Zero, c.Radius, segments, 0f);
        if (!(c.OutlineWidth > 0f) || c.Outline.A <= 0f)
        {
            FillFan(place, Vector2.Zero, outer, _ => c.Fill);
            return;
        }
        // An outline at least as wide as the radius brings this to 0: the band then covers the
        // whole disc and the fill is skipped.
        var innerRadius = Math.Max(0f, c.Radius - c.OutlineWidth);
        var inner = ShapeKit.RegularPolygonPoints(Vector2.Zero, innerRadius, segments, 0f);
        if (innerRadius > 0f && c.Fill.A > 0f) FillFan(place, Vector2.Zero, inner, _ => c.Fill, fringe: false);
        FillBand(place, inner, outer, c.Outline);
    }

    /// <summary>Fills between two closed outlines of equal point count, with a fringe outside the outer one.</summary>
    private void FillBand(ShapeMap place, Vector2[] inner, Vector2[] outer, Engine.Color color)
    {
        var n = outer.Length;
        var o = new Vector2[n];
        var i0 = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            o[i] = place.Point(outer[i]);
            i0[i] = place.Point(inner[i]);
        }
        // Normals come from the outer outline only, since the inner edge gets no fringe.
        ComputeNormals(o);
        var c = ToRaylib(color);
        var clear = c with { A = 0 };
        // Two quads of six vertices per segment. The check must precede Begin: it flushes a batch
        // that is too full, so the shape is not cut off midway.
        Rlgl.CheckRenderBatchLimit(n * 12);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Quad(i0[i], i0[j], o[j], o[i], c, c, c, c);
            Quad(o[i], o[j], o[j] + _normals[j] * Fringe, o[i] + _normals[i] * Fringe, c, c, clear, clear);
        }
        Rlgl.End();
    }

    private void PaintPie(PieCommand p)
    {
        var fraction = Math.Clamp(p.Fraction, 0f, 1f);
        if (p.Radius <= 0f || fraction <= 0f) return;
        var place = ShapeMap.Place(p.Center, Vector2.One, 0f, false, false, targetYUp: false);
        // Segments shrink with the sweep to keep the same smoothness: radius 50 has 40 for a full
        // circle, so a quarter pie gets 10.
        var segments = Math.Max(2, (int)MathF.Ceiling(Segments(p.Radius) * fraction));
        // A full pie is drawn as a plain polygon, because a boundary running through the centre
        // would leave a visible seam along the start angle.
        if (fraction >= 1f)
        {
            FillFan(place, Vector2.Zero, ShapeKit.RegularPolygonPoints(Vector2.Zero, p.Radius, Segments(p.Radius), p.StartAngle), _ => p.Color);
            return;
        }
        var sweep = 360f * fraction * (p.Clockwise ? -1f : 1f);
        var arc = ShapeKit.ArcPoints(Vector2.Zero, p.Radius, p.StartAngle, sweep, segments);
        var boundary = new Vector2[arc.Length + 1];
        // Putting the centre on the boundary makes both straight sides edges, so they get a fringe
        // too. The fan triangles touching this point have no area and draw nothing.
        boundary[0] = Vector2.Zero;
        arc.CopyTo(boundary, 1);
        FillFan(place, Vector2.Zero, boundary, _ => p.Color);
    }

    private void PaintRing(RingCommand r)
    {
        var fraction = Math.Clamp(r.Fraction, 0f, 1f);
        if (r.OuterRadius <= 0f || fraction <= 0f || r.OuterRadius <= r.InnerRadius) return;
        var place = ShapeMap.Place(r.Center, Vector2.One, 0f, false, false, targetYUp: false);
        var segments = Math.Max(2, (int)MathF.Ceiling(Segments(r.OuterRadius) * fraction));
        var sweep = 360f * fraction * (r.Clockwise ? -1f : 1f);
        // Both arcs use the same sweep and segment count, so equal indices lie on one radius; the
        // loop reads up to index segments, one point more than there are segments.
        var outer = ShapeKit.ArcPoints(Vector2.Zero, r.OuterRadius, r.StartAngle, sweep, segments);
        var inner = ShapeKit.ArcPoints(Vector2.Zero, Math.Max(0f, r.InnerRadius), r.StartAngle, sweep, segments);
        var colour = ToRaylib(r.Color);
        var clear = colour with { A = 0 };
        // Up to three quads of six vertices per segment: body, outer fringe and inner fringe.
        Rlgl.CheckRenderBatchLimit(segments * 18);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < segments; i++)
        {
            var o0 = place.Point(outer[i]); var o1 = place.Point(outer[i + 1]);
            var i0 = place.Point(inner[i]); var i1 = place.Point(inner[i + 1]);
            Quad(o0, o1, i1, i0, colour, colour, colour, colour);
            // On concentric arcs the outward direction is simply the radius, so ComputeNormals is
            // not needed.
            var n0 = Vector2.Normalize(o0 - r.Center); var n1 = Vector2.Normalize(o1 - r.Center);
            Quad(o0, o1, o1 + n1 * Fringe, o0 + n0 * Fringe, colour, colour, clear, clear);
            // The inner fringe reaches towards the centre, so a hole no wider than the fringe goes
            // without one; it would otherwise cross over the middle.
            if (r.InnerRadius > Fringe) Quad(i0, i1, i1 - n1 * Fringe, i0 - n0 * Fringe, colour, colour, clear, clear);
        }
        Rlgl.End();
    }

    private void PaintPolygon(PolygonCommand p)
    {
        if (p.Points.Count < 3) return;
        // The average of the points serves as the fan's centre. The fan matches the outline when
        // every edge can be seen from there, as in any convex polygon.
        var mean = Vector2.Zero;
        foreach (var point in p.Points) mean += point;
        mean /= p.Points.Count;
        // Points are already in virtual pixels, hence the identity map. An array is used as it is
        // and other lists are copied.
        if (p.Fill.A > 0f) FillFan(ShapeMap.Identity(false), mean, p.Points as Vector2[] ?? p.Points.ToArray(), _ => p.Fill);
        if (p.OutlineWidth > 0f && p.Outline.A > 0f) PaintLine(p.Points, p.OutlineWidth, p.Outline, closed: true);
    }

    private static void PaintLine(IReadOnlyList<Vector2> points, float width, Engine.Color color, bool closed)
    {
        if (points.Count < 2 || !(width > 0f) || color.A <= 0f) return;
        var c = ToRaylib(color);
        // A closed line has an extra segment from the last point back to the first: four points
        // give four segments, or three when open.
        var count = closed ? points.Count : points.Count - 1;
        for (var i = 0; i < count; i++) Raylib.DrawLineEx(points[i], points[(i + 1) % points.Count], width, c);
        // Round joins (and caps) hide the notches between segments.
        if (width > 2f)
            for (var i = 0; i < points.Count; i++) Raylib.DrawCircleV(points[i], width / 2f, c);
    }

    /// <summary>Quads between the rails with colours blended along, and a fringe outside each rail only.</summary>
    private static void PaintStrip(StripCommand s)
    {
        var n = s.Count;
        if (n < 2) return;
        // Three quads of six vertices for each span between neighbouring points.
        Rlgl.CheckRenderBatchLimit((n - 1) * 18);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < n - 1; i++)
        {
            var (l0, l1, r0, r1) = (s.Left[i], s.Left[i + 1], s.Right[i], s.Right[i + 1]);
            var (c0, c1) = (ToRaylib(s.Colors[i]), ToRaylib(s.Colors[i + 1]));
            var (out0, out1) = (Outward(l0, r0), Outward(l1, r1));
            Quad(l0, l1, r1, r0, c0, c1, c1, c0);
            Quad(l0, l1, l1 + out1, l0 + out0, c0, c1, c1 with { A = 0 }, c0 with { A = 0 });
            Quad(r0, r1, r1 - out1, r0 - out0, c0, c1, c1 with { A = 0 }, c0 with { A = 0 });
        }
        Rlgl.End();

        // Points from the right rail to the left, so the right rail subtracts it. Where the rails
        // meet, as at a tapered tip, there is no direction to normalise and the fringe shrinks to
        // nothing.
        static Vector2 Outward(Vector2 left, Vector2 right)
        {
            var across = left - right;
            var length = across.Length();
            return length > 1e-4f ? across / length * Fringe : Vector2.Zero;
        }
    }

    private void PaintTexture(TextureCommand t)
    {
        if (t.Size.X <= 0 || t.Size.Y <= 0 || t.Tint.A <= 0f) return;
        // Fetched at each draw, because Get also uploads changed pixels and marks the texture as
        // in use.
        var gpu = _textures.Get(t.Texture);
        var source = new Rectangle(0, 0, t.Texture.Width, t.Texture.Height);
        var dest = new Rectangle(t.Center.X, t.Center.Y, t.Size.X, t.Size.Y);
        // raylib places the origin at the destination's position and turns around it, so half the
        // size centres the picture. Its positive angles run clockwise on screen, hence the minus
        // sign.
        Raylib.DrawTexturePro(gpu, source, dest, t.Size / 2f, -t.Rotation, ToRaylib(t.Tint));
    }

    private void PaintText(TextCommand t)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Size <= 0f || t.Color.A <= 0f) return;
        var font = _fonts.For(t.FontName, t.Bold);
        var spacing = _fonts.Spacing(t.Size, t.Bold);
        var colour = ToRaylib(t.Color);
        foreach (var line in TextLayout.Layout(_fonts, t.Text, t.Size, t.Anchor, t.Bold))
        {
            // Each line carries its own offset, so skipping an empty one does not move the others.
            if (line.Text.Length == 0) continue;
            // The line box is taller than the glyphs (1.2 x size); centre the glyphs in it.
            var offset = line.Offset + new Vector2(0f, (_fonts.LineHeight(t.Size) - t.Size) / 2f);
            // raylib subtracts the origin before rotating, so the negated offset moves the line
            // into place while all lines turn together around Position. At size 20 with a line
            // height of 24, the glyphs shift down by 2.
            Raylib.DrawTextPro(font, line.Text, t.Position, -offset, -t.Rotation, t.Size, spacing, colour);
        }
    }

    /// <summary>Fills a shape given in local coordinates (a fan from <paramref name="center"/>) and adds an outward fringe.</summary>
    private void FillFan(ShapeMap place, Vector2 center, IReadOnlyList<Vector2> local, Func<Vector2, Engine.Color> colourAt, bool fringe = true)
    {
        var n = local.Count;
        if (n < 3) return;
        var points = new Vector2[n];
        var colours = new RColor[n];
        for (var i = 0; i < n; i++)
        {
            points[i] = place.Point(local[i]);
            colours[i] = ToRaylib(colourAt(local[i]));
        }
        var mid = place.Point(center);
        var midColour = ToRaylib(colourAt(center));
        ComputeNormals(points);

        // One fan triangle and one fringe quad per edge, 3 + 6 vertices; without a fringe this
        // merely reserves too much.
        Rlgl.CheckRenderBatchLimit(n * 9);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Vertex(mid, midColour);
            Vertex(points[i], colours[i]);
            Vertex(points[j], colours[j]);
            if (fringe) Quad(points[i], points[j], points[j] + _normals[j] * Fringe, points[i] + _normals[i] * Fringe,
                colours[i], colours[j], colours[j] with { A = 0 }, colours[i] with { A = 0 });
        }
        Rlgl.End();
    }

    /// <summary>
    /// Fills the shared buffer with one outward vector per point of a closed outline. Twice the
    /// signed area tells the winding, and its sign flips the edge normals, so callers may list
    /// points in either direction.
    /// </summary>
    private void ComputeNormals(Vector2[] points)
    {
        var n = points.Length;
        if (_normals.Length < n) _normals = new Vector2[n * 2];
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        var sign = area >= 0 ? 1f : -1f;
        Span<Vector2> edge = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var e = points[(i + 1) % n] - points[i];
            var len = e.Length();
            // A repeated point makes an edge of no length; its zero normal lets the neighbouring
            // edge decide below.
            edge[i] = len < 1e-5f ? Vector2.Zero : new Vector2(e.Y, -e.X) * (sign / len);
        }
        for (var i = 0; i < n; i++)
        {
            var prev = edge[(i + n - 1) % n];
            var next = edge[i];
            var sum = prev + next;
            var len = sum.Length();
            // The two edge normals cancel where the outline doubles back, so one of them is used
            // alone.
            if (len < 1e-5f) { _normals[i] = next == Vector2.Zero ? prev : next; continue; }
            var normal = sum / len;
            var dot = Vector2.Dot(normal, next == Vector2.Zero ? prev : next);
            // Lengthening the vector at corners keeps the fringe at full width along both edges:
            // at a right angle dot is 0.707 and the length 1.414. The floor of 0.5 limits spikes
            // at sharp corners to twice the fringe.
            _normals[i] = normal / Math.Max(dot, 0.5f);
        }
    }

    /// <summary>
    /// Corners must run around the quad in turn, since it is split along the diagonal from a to c.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor ca, RColor cb, RColor cc, RColor cd)
    {
        Vertex(a, ca); Vertex(b, cb); Vertex(c, cc);
        Vertex(a, ca); Vertex(c, cc); Vertex(d, cd);
    }

    private static void Vertex(Vector2 p, RColor c)
    {
        // rlgl gives each vertex the colour current at that moment, so the colour has to be set
        // first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Radius 10 would give 8 and is raised to 16, radius 50 gives 40, and from 160 up the count
    /// stays at 128.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * 0.8f), 16, 128);

    internal static RColor ToRaylib(Engine.Color c)
    {
        var b = c.ToColor32();
        return new RColor(b.R, b.G, b.B, b.A);
    }
}

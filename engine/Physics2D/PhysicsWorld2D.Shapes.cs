/*
 * Turns the world's colliders into flat arrays that share one index per shape: record, contact
 * geometry, bounding box and static key. GatherShapes numbers the shapes in collider order and
 * sends each to GatherStatic or GatherMoving, then places the moving ones and computes their
 * boxes. The index lists it fills tell the broad phase which shapes are static or moving. Body
 * states and inverse masses must be in place before it runs, because moving shapes are measured
 * against them. Later sub-steps call only UpdateShapePoses, which follows the bodies without
 * reading any collider again.
 */
using System.Numerics;

namespace Engine.Physics2D;

// Shape records of one step. Moving shapes are re-read every step; a static shape is derived once
// and kept while its collider's settings and its object's world pose stay the same, since a board
// holds many statics that never move.
public sealed partial class PhysicsWorld2D
{
    private Shape[] _shapes = new Shape[64];
    private ShapeGeometry[] _geometry = new ShapeGeometry[64]; // a copy of each shape's pose and size
    private ShapeBox[] _boxes = new ShapeBox[64];
    /// <summary>
    /// Inputs each static record was derived from, under the same index as _shapes; a null Collider
    /// matches nothing and forces a derivation.
    /// </summary>
    private StaticShapeKey[] _staticKeys = new StaticShapeKey[64];
    private int _shapeCount;
    /// <summary>
    /// This list and those below hold indices into _shapes, refilled from zero by each gather.
    /// </summary>
    private int[] _staticShapes = new int[64];
    private int _staticCount;
    private int[] _movingShapes = new int[64];
    private int _movingCount;
    private int[] _triggerShapes = new int[16];
    private int _triggerCount;
    private int[] _attachedShapes = new int[64]; // on a moving body: solid and trigger alike
    private int _attachedCount;
    private int[] _movingTriggers = new int[16];
    private int _movingTriggerCount;
    private bool _staticsDerived; // some static shape was derived anew this step

    /// <summary>
    /// Indices are dense, so a collider that drops out shifts the later ones down: if the shape at
    /// 3 goes, the one at 4 becomes 3, finds another collider's key there and is derived anew.
    /// </summary>
    private void GatherShapes()
    {
        EnsureShapes(_colliders.Count);
        _shapeCount = _staticCount = _movingCount = _triggerCount = _attachedCount = _movingTriggerCount = 0;
        _staticsDerived = false;
        foreach (var c in _colliders)
        {
            var body = c.AttachedRigidbody;
            var slot = 0;
            if (body is not null)
            {
                // A collider whose body is inactive or not simulated gets no index at all; -1
                // marks it as absent from this step.
                if (!body.IsActiveAndEnabled || !body.Simulated) { c.Slot = -1; continue; }
                // A static body's collider stays at slot 0, just like one with no body; the
                // solver's body loops start at 1.
                if (body.BodyType != RigidbodyType2D.Static) slot = body.Slot;
            }
            var index = _shapeCount++;
            c.Slot = index;
            ref var s = ref _shapes[index];
            if (slot == 0)
            {
                GatherStatic(c, index, ref s, ref _boxes[index]);
                if (s.Trigger) _triggerShapes[_triggerCount++] = index;
                else _staticShapes[_staticCount++] = index;
                continue;
            }
            // The moving shape overwrites this record, so the old key must go; otherwise a
            // collider turning static here with an unchanged pose would match it and keep
            // moving-shape data.
            _staticKeys[index].Collider = null;
            GatherMoving(c, body!, slot, ref s, ref _boxes[index]);
            // The centre is filled in by UpdateShapePoses. Cos starts at 1 because a centred
            // circle never gets its rotation written.
            _geometry[index] = new ShapeGeometry { Half = s.Half, Radius = s.Radius, Kind = s.Kind, Cos = 1f };
            _attachedShapes[_attachedCount++] = index;
            if (s.Trigger)
            {
                _triggerShapes[_triggerCount++] = index;
                _movingTriggers[_movingTriggerCount++] = index;
            }
            else _movingShapes[_movingCount++] = index;
        }

        // Inverted only now, since any collider of a body may still have raised its inertia. Zero,
        // for a body that is not dynamic, has frozen rotation or has no inertia, means impulses
        // cannot turn it.
        for (var i = 1; i < _bodyCount; i++)
        {
            ref var b = ref _bs[i];
            var freeze = _slotBodies[i]!.FreezeRotation;
            _sb[i].InvInertia = b.Dynamic && !freeze && b.Inertia > 0f ? 1f / b.Inertia : 0f;
        }
        // Poses come before bounds, which read the centre and rotation; static bounds were set
        // when their records were derived.
        UpdateShapePoses();
        for (var i = 0; i < _attachedCount; i++) ComputeBounds(_attachedShapes[i]);
    }

    /// <summary>A static shape: the record at this index is kept when it was derived from exactly the same inputs.</summary>
    private void GatherStatic(Collider2D c, int index, ref Shape s, ref ShapeBox box)
    {
        Pose2D.Read(c.Transform, out var pos, out var degrees, out var lossy);
        // Replaced before the key test, so rescaling the object does not re-derive a collider that
        // ignores scale.
        if (c.ScaleMode == ColliderScaleMode.None) lossy = Vector2.One;
        // Written only on change: a kept record is then only read, and a reference store costs a barrier.
        var layer = c.SceneObject.Layer & 31;
        if (s.Layer != layer) s.Layer = box.Layer = layer;
        var material = c.SharedMaterial ?? _defaultMaterial;
        if (s.Material != material) s.Material = material;
        ref var key = ref _staticKeys[index];
        // Layer and material are already up to date above, so they need no place in the key.
        if (key.Collider == c && key.Version == c.ShapeVersion && Pose2D.SameBits(key.Position, pos)
            && Pose2D.SameBits(key.Degrees, degrees) && Pose2D.SameBits(key.Scale, lossy))
            return;
        key.Collider = c;
        key.Version = c.ShapeVersion;
        key.Position = pos;
        key.Degrees = degrees;
        key.Scale = lossy;
        _staticsDerived = true;

        s.Collider = c;
        s.Id = c.Id;
        s.Body = 0;
        s.Kind = c.Kind;
        s.Trigger = c.IsTrigger;
        s.Dynamic = false;
        s.Centred = false;
        s.LocalCenter = default;
        s.LocalAngle = 0f;
        var scale = c.ScaleFactor(lossy, out var axis);
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        s.Center = pos + Pose2D.Rotate(c.Offset * axis, cos, sin);
        s.Cos = cos;
        s.Sin = sin;
        SetSize(c, scale, axis, ref s);
        // Copied in full, since UpdateShapePoses walks attached shapes only.
        _geometry[index] = new ShapeGeometry { Center = s.Center, Cos = s.Cos, Sin = s.Sin, Half = s.Half, Radius = s.Radius, Kind = s.Kind };
        box.Body = 0;
        box.Layer = s.Layer;
        box.Dynamic = false;
        box.Box = s.Kind == ShapeKind.Box;
        ComputeBounds(index);
    }

    /// <summary>A shape on a moving body, placed relative to the body so the sub-steps can move it.</summary>
    private void GatherMoving(Collider2D c, Rigidbody2D body, int slot, ref Shape s, ref ShapeBox box)
    {
        s.Collider = c;
        s.Id = c.Id;
        s.Body = slot;
        s.Kind = c.Kind;
        s.Trigger = c.IsTrigger;
        s.Layer = c.SceneObject.Layer & 31;
        s.Material = c.SharedMaterial ?? _defaultMaterial;

        float scale;
        Vector2 axis;
        if (c.SceneObject == body.SceneObject)
        {
            // The common case (a ball): the body's own pose, no second transform walk.
            var lossy = c.ScaleMode == ColliderScaleMode.None ? Vector2.One : c.Transform.LossyScale.XY();
            scale = c.ScaleFactor(lossy, out axis);
            s.LocalCenter = c.Offset * axis;
            s.LocalAngle = 0f;
            // Lets UpdateShapePoses copy the body's position without rotating an offset.
            s.Centred = s.LocalCenter == Vector2.Zero;
        }
        else
        {
            Pose2D.Read(c.Transform, out var pos, out var degrees, out var lossy);
            scale = c.ScaleFactor(lossy, out axis);
            var rad = degrees * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(rad);
            var center = pos + Pose2D.Rotate(c.Offset * axis, cos, sin);
            ref var b = ref _bs[slot];
            var (bs, bc) = MathF.SinCos(b.Angle);
            // World centre into the body's frame: with the body at (2, 0) turned 90 degrees and
            // the centre at (2, 3), the difference (0, 3) becomes (3, 0).
            s.LocalCenter = Pose2D.InvRotate(center - b.Position, bc, bs);
            s.LocalAngle = rad - b.Angle;
            // False even at zero offset, because the shape may still be turned relative to its
            // body.
            s.Centred = false;
        }
        SetSize(c, scale, axis, ref s);

        s.Dynamic = _bs[slot].Dynamic;
        box.Body = slot;
        box.Layer = s.Layer;
        box.Dynamic = s.Dynamic;
        box.Box = s.Kind == ShapeKind.Box;
        if (s.Dynamic)
        {
            ref var b = ref _bs[slot];
            // A dynamic body needs a nonzero inverse mass here.
            var m = 1f / _sb[slot].InvMass;
            // Solid disc or rectangle about its own centre, plus the squared offset from the
            // body's origin. Mass 2, radius 1 and offset 1 give 2 * (0.5 + 1) = 3. The 4 turns
            // half sizes into full ones.
            var inertia = s.Kind == ShapeKind.Circle
                ? m * (0.5f * s.Radius * s.Radius + s.LocalCenter.LengthSquared())
                : m * ((4f * (s.Half.X * s.Half.X + s.Half.Y * s.Half.Y)) / 12f + s.LocalCenter.LengthSquared());
            // Each shape is weighed with the body's whole mass, so the largest value is kept, not
            // the sum: 3 and 2 leave 3.
            if (inertia > b.Inertia) b.Inertia = inertia;
        }
    }

    /// <summary>
    /// A circle takes the single scale and a box the per-axis one; each clears the other's size, as
    /// the record may have held the other kind.
    /// </summary>
    private static void SetSize(Collider2D c, float scale, Vector2 axis, ref Shape s)
    {
        if (c is CircleCollider2D circle) { s.Radius = circle.Radius * scale; s.Half = default; }
        else if (c is BoxCollider2D box) { s.Half = box.Size * 0.5f * axis; s.Radius = 0f; }
    }

    /// <summary>Places the shapes of moving bodies from their bodies' poses; static ones never move.</summary>
    private void UpdateShapePoses()
    {
        // Writes each pose twice: contacts read the geometry copy, while overlap tests and bounds
        // read the record.
        var shapes = _shapes;
        var geometry = _geometry;
        var bodies = _bs;
        for (var i = 0; i < _attachedCount; i++)
        {
            var index = _attachedShapes[i];
            ref var s = ref shapes[index];
            ref var g = ref geometry[index];
            ref var b = ref bodies[s.Body];
            if (s.Centred)
            {
                s.Center = g.Center = b.Position;
                // A circle's tests and bounds use no rotation, so the sine and cosine are skipped.
                if (s.Kind == ShapeKind.Circle) continue;
                (s.Sin, s.Cos) = MathF.SinCos(b.Angle);
            }
            else
            {
                var (bs, bc) = MathF.SinCos(b.Angle);
                s.Center = g.Center = b.Position + Pose2D.Rotate(s.LocalCenter, bc, bs);
                (s.Sin, s.Cos) = MathF.SinCos(b.Angle + s.LocalAngle);
            }
            g.Cos = s.Cos;
            g.Sin = s.Sin;
        }
    }

    /// <summary>
    /// Overwrites the box from the current pose, which also undoes the widening FindPairs gave a
    /// moving shape last step.
    /// </summary>
    private void ComputeBounds(int index)
    {
        ref var s = ref _shapes[index];
        Vector2 ext;
        if (s.Kind == ShapeKind.Circle) ext = new Vector2(s.Radius, s.Radius);
        else
        {
            var c = MathF.Abs(s.Cos);
            var n = MathF.Abs(s.Sin);
            // Half extents of the turned box along the world axes: half size (2, 1) turned 90
            // degrees gives (1, 2).
            ext = new Vector2(c * s.Half.X + n * s.Half.Y, n * s.Half.X + c * s.Half.Y);
        }
        ref var box = ref _boxes[index];
        box.Min = s.Center - ext;
        box.Max = s.Center + ext;
    }

    /// <summary>
    /// Must run before any reference into the arrays is taken, as resizing replaces them. Old
    /// entries are copied, so static records and their keys survive growth. From 64, a count of 65
    /// gives 128 and a count of 200 gives 200.
    /// </summary>
    private void EnsureShapes(int count)
    {
        if (_shapes.Length >= count) return;
        var size = Math.Max(count, _shapes.Length * 2);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _geometry, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _staticKeys, size);
        Array.Resize(ref _staticShapes, size);
        Array.Resize(ref _movingShapes, size);
        Array.Resize(ref _triggerShapes, size);
        Array.Resize(ref _attachedShapes, size);
        Array.Resize(ref _movingTriggers, size);
    }
}

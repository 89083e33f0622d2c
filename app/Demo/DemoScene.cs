/*
 * Builds the whole demo scene in code, with the board component as the hub. Build makes the camera
 * and backdrop, then the board with its frame, walls, pins and buckets, and last the aimer, balls,
 * fighters and HUD, which are connected to that board. The size constants are shared by the drawn
 * shapes, the colliders, DemoBall and MotionDemo, so a changed value moves them together. World y
 * grows upwards, with balls dropping from DropY to BucketFloor.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scenes;

namespace Peglorn.App.Demo;

/// <summary>
/// The engine demo shown until the game's own boot scene exists: a pin board in the world, balls
/// stepped by the physics step, an aimer moved by a routine, and a screen-space header.
/// </summary>
public static class DemoScene
{
    public const string Name = "EngineDemo";

    public const float WallX = 4.65f;
    public const float DropY = 3.4f;
    public const float BucketTop = -6.5f;
    public const float BucketFloor = -8.8f;
    /// <summary>
    /// Six buckets of 1.55 make 9.3, exactly the distance between the walls at -4.65 and 4.65. A
    /// change to the wall position or the number of buckets needs a new width.
    /// </summary>
    public const float BucketWidth = 1.55f;
    public const float PinRadius = 0.12f;
    public const float BallRadius = 0.3f;

    /// <summary>
    /// The order sets the buckets from left to right and is the index that DemoBoard.Land receives;
    /// the sprite name also decides the reward there.
    /// </summary>
    public static readonly (string Sprite, Color Color)[] Buckets =
    {
        ("gold", Palette.Gold), ("diamond", Palette.Diamond), ("heart", Palette.Heart),
        ("sword", Palette.Steel), ("poison", Palette.Poison), ("vampire", Palette.Vampire),
    };

    public static void Build(Scene scene)
    {
        var host = EngineHost.Current;
        var camera = new SceneObject(host, "Main Camera");
        camera.AddComponent<WorldCamera>().BackgroundColor = Palette.Night;

        BuildBackdrop(host);
        var board = new SceneObject(host, "Board").AddComponent<DemoBoard>();
        BuildFrame(board.SceneObject);
        BuildWalls(board);
        BuildPins(board);
        BuildBuckets(board);

        var aimer = new SceneObject(host, "Aimer", board.SceneObject);
        // Only the height lasts, since the aimer's routine rewrites x each frame and keeps y and
        // z.
        aimer.Transform.LocalPosition = new Vector3(0f, DropY + 0.5f, 0f);
        var aim = aimer.AddComponent<DemoAimer>();
        var aimSprite = aimer.AddComponent<SpriteRenderer>();
        aimSprite.Sprite = "arrow";
        aimSprite.Size = new Vector2(0.55f, 0.55f);
        aimer.Transform.LocalRotation = -90f;
        aimSprite.SortingOrder = 5;
        // Until this is set, the board reports 0 as the drop position.
        board.Aimer = aim;

        for (var i = 0; i < 3; i++)
        {
            var ball = new SceneObject(host, $"Ball {i}", board.SceneObject);
            var sprite = ball.AddComponent<SpriteRenderer>();
            sprite.Sprite = "ball";
            // The sprite is 0.6 / 0.92, about 0.65, across, so a disc that fills 92 percent of it
            // matches the collider's diameter of 0.6.
            sprite.Size = new Vector2(2f * BallRadius / 0.92f);
            sprite.SortingOrder = 10;
            var step = ball.AddComponent<DemoBall>();
            // Setting these after the component is added works because DemoBall's Awake uses
            // neither: Delay is read in Start, and Board when a ball drops or lands.
            step.Board = board;
            // The first drops come after 0.35, 1.25 and 2.15 seconds, so the balls do not start
            // together.
            step.Delay = 0.35f + 0.9f * i;
        }

        new SceneObject(host, "Fighters").AddComponent<DemoFighters>().Board = board;
        new SceneObject(host, "Hud").AddComponent<DemoHud>().Board = board;
        MotionDemo.Add(host);
    }

    private static void BuildBackdrop(EngineHost host)
    {
        var backdrop = new SceneObject(host, "Backdrop").AddComponent<ShapeRenderer>();
        backdrop.SortingOrder = -100;
        var view = CameraView.Default;
        // The extra 0.2 lets the backdrop reach 0.1 past the view on each side, so no bare edge
        // shows.
        var size = new Vector2(view.HalfWidth * 2f + 0.2f, view.OrthographicSize * 2f + 0.2f);
        backdrop.Add(ShapeKit.GradientRect(Vector2.Zero, size, Palette.Dusk, Palette.Night));
        backdrop.Add(ShapeKit.Circle(new Vector2(-4.2f, 8.4f), 3.2f, Palette.Twilight.WithAlpha(0.18f)));
        backdrop.Add(ShapeKit.Circle(new Vector2(4.6f, 1.5f), 2.6f, Palette.Twilight.WithAlpha(0.12f)));
        backdrop.Add(ShapeKit.Circle(new Vector2(-4.8f, -6.0f), 3.0f, Palette.Twilight.WithAlpha(0.12f)));
        // A fixed sprinkle of faint stars, placed by the golden angle so it looks scattered but never changes.
        for (var i = 0; i < 28; i++)
        {
            var t = i * 2.39996f;
            // The radius grows faster in y than in x, up to about 10.6 against 5.2 at the last
            // star, which stretches the spiral to suit a tall view.
            var p = new Vector2(MathF.Cos(t) * (0.6f + i * 0.17f), MathF.Sin(t) * (0.6f + i * 0.37f));
            if (MathF.Abs(p.X) > view.HalfWidth || MathF.Abs(p.Y) > view.OrthographicSize) continue;
            backdrop.Add(ShapeKit.Circle(p, 0.025f + (i % 3) * 0.012f, Palette.Cream.WithAlpha(0.35f)));
        }
    }

    private static void BuildFrame(SceneObject board)
    {
        var frame = new SceneObject("Frame", board).AddComponent<ShapeRenderer>();
        frame.SortingOrder = -50;
        // The frame is only drawn and stops nothing; the colliders come from BuildWalls. It runs
        // from 3.65 down to -9.15.
        var top = DropY + 0.25f;
        var bottom = BucketFloor - 0.35f;
        var center = new Vector2(0f, (top + bottom) / 2f);
        frame.Add(ShapeKit.GradientRect(center, new Vector2(2f * WallX + 0.5f, top - bottom), Palette.Twilight.WithAlpha(0.45f),
            Palette.Dusk.WithAlpha(0.7f), 0.35f, Palette.Sky.WithAlpha(0.35f), 0.05f));
        foreach (var x in new[] { -WallX, WallX })
            frame.Add(ShapeKit.Rect(new Vector2(x, center.Y), new Vector2(0.12f, top - bottom - 0.5f), Palette.Mist.WithAlpha(0.55f), 0.06f));
    }

    private static readonly PhysicsMaterial2D PinMaterial = new("pin", friction: 0.1f, bounciness: 0.5f);

    private static void BuildWalls(DemoBoard board)
    {
        // The walls reach 2 units above the drop height, from -8.8 to 5.4, so a ball bouncing up
        // near the top still meets them.
        var height = DropY + 2f - BucketFloor;
        var middle = (DropY + 2f + BucketFloor) / 2f;
        // Each wall is 0.2 thick and centred 0.1 further out, which puts its inner face exactly at
        // WallX. The floor is lowered by 0.1 for the same reason.
        foreach (var x in new[] { -WallX - 0.1f, WallX + 0.1f })
            new SceneObject("Wall", board.SceneObject).AddBoxCollider(new Vector2(0.2f, height), new Vector2(x, middle));
        new SceneObject("Floor", board.SceneObject).AddBoxCollider(new Vector2(2f * WallX, 0.2f), new Vector2(0f, BucketFloor - 0.1f));
    }

    private static void BuildPins(DemoBoard board)
    {
        var row = 0;
        // Gives nine rows, from 2.4 down to -5.2; the next would be at -6.15, past the limit, so
        // the pins end above the bucket tops at -6.5.
        for (var y = 2.4f; y > -6.0f; y -= 0.95f, row++)
        {
            var offset = row % 2 == 0 ? 0f : 0.5f;
            // Even rows hold nine pins from -4 to 4, and odd rows eight from -3.5 to 3.5, so each
            // row covers the gaps of the one above. The extra 0.001 keeps rounding from dropping
            // the last pin. Neighbours leave 1 - 0.24 = 0.76 free, enough for a ball 0.6 wide.
            for (var x = -4f + offset; x <= 4.001f; x += 1f)
            {
                var pin = new SceneObject($"Pin {board.Pins.Count}", board.SceneObject);
                pin.Transform.LocalPosition = new Vector3(x, y, 0f);
                var sprite = pin.AddComponent<SpriteRenderer>();
                sprite.Sprite = "pin";
                sprite.Size = new Vector2(PinRadius / 0.3f);
                pin.AddCircleCollider(PinRadius, material: PinMaterial);
                board.Pins.Add(new Vector2(x, y));
            }
        }
    }

    private static void BuildBuckets(DemoBoard board)
    {
        for (var i = 0; i < Buckets.Length; i++)
        {
            var (sprite, color) = Buckets[i];
            // The half step gives the bucket's centre: -3.875 for the first and 3.875 for the
            // last.
            var x = -WallX + BucketWidth * (i + 0.5f);
            var bucket = new SceneObject($"Bucket {i}", board.SceneObject);
            // The origin is the bucket's middle, at y -7.65; the shapes, icon, label and colliders
            // below are placed relative to it.
            bucket.Transform.LocalPosition = new Vector3(x, (BucketTop + BucketFloor) / 2f, 0f);
            var shape = bucket.AddComponent<ShapeRenderer>();
            shape.SortingOrder = -10;
            shape.Add(ShapeKit.GradientRect(Vector2.Zero, new Vector2(BucketWidth - 0.14f, BucketTop - BucketFloor),
                color.WithAlpha(0.12f), color.WithAlpha(0.45f), 0.2f, color.WithAlpha(0.8f), 0.045f));
            var icon = new SceneObject("Icon", bucket);
            icon.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            var iconSprite = icon.AddComponent<SpriteRenderer>();
            iconSprite.Sprite = sprite;
            iconSprite.Size = new Vector2(0.8f);
            var label = new SceneObject("Count", bucket);
            label.Transform.LocalPosition = new Vector3(0f, -0.65f, 0f);
            var text = label.AddComponent<TextRenderer>();
            text.FontSize = 0.4f;
            text.Bold = true;
            text.Color = Palette.Cream;
            // Added in table order, so the list position equals the Index given to DemoBucket.
            board.Buckets.Add(new DemoBoard.Bucket(icon, text));

            // The divider on the bucket's right and a trigger that counts the ball in.
            if (i < Buckets.Length - 1)
                bucket.AddBoxCollider(new Vector2(0.1f, BucketTop - BucketFloor), new Vector2(BucketWidth / 2f, 0f));
            // The local centre is -8.8 + 7.65 + 0.4 = -0.75, so the trigger spans -8.7 to -8.1 in
            // the world, just above the floor. A ball therefore counts only once it is deep in the
            // bucket, not when it touches the rim.
            bucket.AddBoxCollider(new Vector2(BucketWidth - 0.2f, 0.6f), new Vector2(0f, BucketFloor - (BucketTop + BucketFloor) / 2f + 0.4f), isTrigger: true);
            // Board and Index are filled in before the component joins the object, so no landing
            // can be reported with an unset index.
            bucket.AddComponent(new DemoBucket { Board = board, Index = i });
        }
    }
}

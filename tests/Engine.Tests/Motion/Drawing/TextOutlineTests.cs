/*
 * Checks that a text outline is drawn as shifted copies of the text beneath the face, by stepping
 * a frame and reading back the text commands in drawing order.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Motion.Drawing;

public sealed class TextOutlineTests : MotionTest
{
    private List<TextCommand> Drawn()
    {
        Host.Step();
        return Host.GetSystem<DrawList>().WorldCommandsInOrder().OfType<TextCommand>().ToList();
    }

    [Fact]
    public void An_outlined_text_draws_its_edge_first_around_it_and_fades_with_it()
    {
        var o = new SceneObject(Host, "number");
        o.Transform.LocalPosition = new Vector3(2, 1, 0);
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        var text = o.AddComponent(new TextRenderer { Text = "-12", Color = Color.White with { A = 0.5f }, OutlineWidth = 0.05f, OutlineColor = Color.Black });
        var drawn = Drawn();
        // Eight edge copies plus the face, which comes last so that it covers them.
        Assert.Equal(9, drawn.Count);
        var face = drawn[^1];
        Assert.Equal(new Vector2(2, 1), face.Position);
        Assert.All(drawn.Take(8), edge =>
        {
            // The opaque outline colour takes on the text's alpha of 0.5.
            Assert.Equal(0.5f, edge.Color.A, 3);
            Assert.Equal(0f, edge.Color.R);
            // The edge scales with the text.
            Assert.InRange(Vector2.Distance(edge.Position, face.Position), 0.099f, 0.142f);
        });

        // With no width the eight copies go and the face alone remains.
        text.OutlineWidth = 0f;
        Assert.Single(Drawn());
    }
}

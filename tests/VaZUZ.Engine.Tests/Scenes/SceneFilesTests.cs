/*
 * Loads one large scene that uses each supported kind of value and checks the result from three
 * sides: the fields of the components, the keys of the objects, and behaviour in a frame loop. The
 * tests share the Fixture text, but each writes it to its own temporary content folder and loads a
 * fresh scene. Fixture names the template "crate", so each test must write that template before it
 * loads the scene. ValueKinds supplies the fields and also records its creation and its frames.
 */
namespace VaZUZ.Engine.Tests.Scenes;

public class SceneFilesTests
{
    /// <summary>
    /// Names and numbers here are repeated in the assertions below, so change them together. The
    /// leading comment and the trailing commas are also input the loader must accept.
    /// </summary>
    private const string Fixture = """
        // every value kind a component field can take
        {
          "objects": [
            { "name": "Plain", "components": [ { "type": "BoxCollider" } ] },
            { "name": "Painted", "tag": "Prop", "layer": 8,
              "components": [ { "type": "Renderer", "Mesh": "Sphere", "Color": "#ff0000" } ] },
            { "name": "Slots", "components": [ { "type": "Renderer",
              "Materials": [ { "Name": "paint", "Color": [0, 0, 1] }, { "Name": "glass" } ] } ] },
            {
              "name": "Holder", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2], "active": true,
              "components": [
                {
                  "type": "ValueKinds",
                  "Count": 3, "Big": 9000000000, "Speed": 2.5, "Precise": 0.125, "Flag": true, "Label": "hello",
                  "Shape": "Capsule", "Pair": [1, 2], "Offset": [1, 2, 3], "Turn": [0, 90, 0],
                  "Tint": [1, 0, 0, 0.5], "Tint3": [0, 1, 0], "HexTint": "#3366ff",
                  "Mask": [0, 8], "RawMask": { "mask": 5 },
                  "Curve": { "keys": [[0, 0, 0, 0], [1, 10, 0, 0]] },
                  "Numbers": [1, 2, 3], "Words": ["a", "b"],
                  "Tuning": { "Gears": 6, "Ratios": [4, 3, 2] },
                  "Cell": { "X": 2, "Y": -1 }, "Cells": [ { "X": 1 }, { "Y": 2 } ],
                  "Other": "Plain", "Paint": "Painted", "Child": "./Inner", "Peer": "Holder/Inner",
                  "Spawn": "crate", "Maybe": null, "_secret": 7, "Level": 4, "Enabled": true,
                },
              ],
              "children": [
                { "name": "Inner", "active": false, "components": [ { "type": "ValueKinds", "Count": 1 } ] },
              ],
            },
          ],
        }
        """;

    [Fact]
    public void Every_value_kind_is_read_and_unauthored_fields_keep_the_code_defaults()
    {
        using var content = new TempContent();
        // The object inside is called "Crate" and the template "crate"; the different case shows
        // below which of the two names Spawn carries.
        content.Template("crate", """{ "name": "Crate", "components": [ { "type": "ValueKinds", "Count": 1 } ] }""");
        content.Scene("fixture", Fixture);

        var scene = content.Load("fixture");

        var holder = scene.Find("Holder")!;
        var v = holder.GetComponent<ValueKinds>()!;
        Assert.Equal((3, 9000000000L, 2.5f, 0.125, true, "hello"), (v.Count, v.Big, v.Speed, v.Precise, v.Flag, v.Label));
        Assert.Equal(PrimitiveMesh.Capsule, v.Shape);
        Assert.Equal(new Vec2(1, 2), v.Pair);
        Assert.Equal(new Vec3(1, 2, 3), v.Offset);
        // The turn is written as Euler angles but stored as a quaternion, so the way back is
        // compared with a tolerance.
        Assert.True(MathUtil.Approximately(Euler.FromQuat(v.Turn), new Vec3(0, 90, 0)));
        Assert.Equal(new Color(1, 0, 0, 0.5f), v.Tint);
        // With three numbers, alpha is filled in as 1.
        Assert.Equal(new Color(0, 1, 0, 1), v.Tint3);
        // Each pair of hex digits is divided by 255, so 33 becomes 51 / 255 = 0.2 and ff becomes
        // 1.
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 1f, 1f), v.HexTint);
        // A list holds layer numbers, each setting one bit: 0 and 8 give 1 + 256 = 257. The "mask"
        // form on the next line is taken as the bits themselves, so 5 stays 5.
        Assert.Equal((1 << 0) | (1 << 8), v.Mask.Value);
        Assert.Equal(5, v.RawMask.Value);
        // Midway between the keys (0, 0) and (1, 10) the curve is at 5, compared to 4 decimals.
        Assert.Equal(5f, v.Curve.Evaluate(0.5f), 4);
        Assert.Equal(new[] { 1, 2, 3 }, v.Numbers);
        Assert.Equal(new[] { "a", "b" }, v.Words);
        // The file sets Gears but not Torque, so an authored nested object keeps the code's
        // default of 100 for what it leaves out.
        Assert.Equal((100f, 6), (v.Tuning.Torque, v.Tuning.Gears));
        Assert.Equal(new[] { 4f, 3f, 2f }, v.Tuning.Ratios);
        Assert.Equal((2, -1), (v.Cell.X, v.Cell.Y));
        // A coordinate missing from an entry stays 0.
        Assert.Equal(new[] { (1, 0), (0, 2) }, v.Cells.Select(c => (c.X, c.Y)));
        // The next four fields are all written as paths, and the type of the field decides what is
        // fetched: the object, its transform or one of its components. "./Inner" starts from
        // Holder, the others from the scene root.
        Assert.Same(scene.Find("Plain"), v.Other);
        Assert.Same(scene.Find("Painted")!.GetComponent<Renderer>(), v.Paint);
        Assert.Same(scene.Find("Holder/Inner")!.Transform, v.Child);
        Assert.Same(scene.Find("Holder/Inner")!.GetComponent<ValueKinds>(), v.Peer);
        Assert.Equal("crate", v.Spawn!.Name);
        Assert.Null(v.Maybe);
        // Secret is filled through the key "_secret". Untouched does not occur in the file and
        // keeps the 42 from the code.
        Assert.Equal((7f, 4, 42f), (v.Secret, v.Level, v.Untouched));
        // The component saw Count as 3 when it was created, so fields must be filled before
        // creation runs.
        Assert.Equal(3, v.CountAtCreation);
    }

    [Fact]
    public void Object_keys_set_pose_tag_layer_and_active_flags()
    {
        using var content = new TempContent();
        // This test needs nothing from the template, but without it the Spawn field could not be
        // resolved.
        content.Template("crate", """{ "name": "Crate" }""");
        content.Scene("fixture", Fixture);

        var scene = content.Load("fixture");

        var holder = scene.Find("Holder")!;
        Assert.Equal(new Vec3(1, 2, 3), holder.Transform.LocalPosition);
        Assert.Equal(new Vec3(2, 2, 2), holder.Transform.LocalScale);
        Assert.True(MathUtil.Approximately(holder.Transform.LocalEulerAngles, new Vec3(0, 90, 0)));
        var painted = scene.Find("Painted")!;
        Assert.Equal(("Prop", 8), (painted.Tag, painted.Layer));
        Assert.Equal(new Color(1, 0, 0), painted.GetComponent<Renderer>()!.Color);
        Assert.Equal(PrimitiveMesh.Sphere, painted.GetComponent<Renderer>()!.Mesh);
        var inner = scene.Find("Holder/Inner")!;
        Assert.False(inner.ActiveSelf);
        Assert.True(holder.ActiveSelf);
        // An inactive object's components are not created until it is switched on.
        Assert.Equal(-1, inner.GetComponent<ValueKinds>()!.CountAtCreation);
        // The scene has no name of its own in the file and takes the one it was loaded by.
        Assert.Equal("fixture", scene.Name);
        // Plain, Painted, Slots and Holder are roots; Inner is a child and does not count.
        Assert.Equal(4, scene.RootObjects.Count);
        var slots = scene.Find("Slots")!.GetComponent<Renderer>()!.Materials;
        // The materials are written inline here, and "glass" gives no colour, so it is white.
        Assert.Equal(new[] { ("paint", Color.Blue), ("glass", Color.White) }, slots.Select(m => (m.Name, m.Color)));
    }

    [Fact]
    public void A_loaded_scene_runs_in_a_frame_loop()
    {
        using var content = new TempContent();
        content.Template("crate", """{ "name": "Crate" }""");
        content.Scene("fixture", Fixture);
        var scene = content.Load("fixture");
        var loop = new FrameLoop(scene);

        loop.Run(5, 0.02f);

        // One count per frame on the active object, and none on Inner, which stays inactive
        // throughout.
        Assert.Equal(5, scene.Find("Holder")!.GetComponent<ValueKinds>()!.Frames);
        Assert.Equal(0, scene.Find("Holder/Inner")!.GetComponent<ValueKinds>()!.Frames);
        // The sink collects what is logged, so an empty one shows that loading and running gave no
        // messages.
        Assert.Empty(content.Sink.Lines);
    }
}

namespace VaZUZ.Engine.Tests.Scenes;

public class NumberLimitTests
{
    private const string Object = "{\n  \"objects\": [\n    { \"name\": \"A\",\n      ";

    // The authored part of one object on line 4; the reason is what the loader says about it.
    public static TheoryData<string, string> Refused => new()
    {
        { "\"position\": [0, 1e39, 0] }", "key 'position' takes a finite number that fits a float, not the number 1e39" },
        { "\"position\": [1e30, 0, 0] }", "key 'position' takes a number from -1000000 to 1000000, not the number 1e30" },
        { "\"position\": [0, 0, -1000001] }", "key 'position' takes a number from -1000000 to 1000000, not the number -1000001" },
        { "\"rotation\": [0, 1e39, 0] }", "key 'rotation' takes a finite number that fits a float, not the number 1e39" },
        { "\"scale\": [1, 10001, 1] }", "key 'scale' takes a scale from -10000 to 10000, not the number 10001" },
        { "\"components\": [ { \"type\": \"RigidBody\", \"Mass\": 1e8 } ] }", "field 'Mass' of RigidBody takes a mass from 0 to 10000000 kg, not the number 1e8" },
        { "\"components\": [ { \"type\": \"RigidBody\", \"Mass\": -1 } ] }", "field 'Mass' of RigidBody takes a mass from 0 to 10000000 kg, not the number -1" },
        { "\"components\": [ { \"type\": \"BoxCollider\", \"Size\": [1, -2, 1] } ] }", "field 'Size' of BoxCollider takes a size from 0 to 1000000 m, not the number -2" },
        { "\"components\": [ { \"type\": \"SphereCollider\", \"Radius\": -0.5 } ] }", "field 'Radius' of SphereCollider takes a size from 0 to 1000000 m, not the number -0.5" },
        { "\"components\": [ { \"type\": \"SphereCollider\", \"Radius\": 2e6 } ] }", "field 'Radius' of SphereCollider takes a size from 0 to 1000000 m, not the number 2e6" },
        { "\"components\": [ { \"type\": \"ValueKinds\", \"Speed\": 3.5e38 } ] }", "field 'Speed' of ValueKinds takes a finite number that fits a float, not the number 3.5e38" },
        { "\"components\": [ { \"type\": \"ValueKinds\", \"Precise\": 1e400 } ] }", "field 'Precise' of ValueKinds takes a finite number, not the number 1e400" },
        { "\"components\": [ { \"type\": \"ValueKinds\", \"Tuning\": { \"Ratios\": [1, 1e7] } } ] }", "field 'Tuning.Ratios[1]' of ValueKinds takes a number from -1000000 to 1000000, not the number 1e7" },
        { "\"components\": [ { \"type\": \"ValueKinds\", \"Maybe\": -1e39 } ] }", "field 'Maybe' of ValueKinds takes a finite number that fits a float, not the number -1e39" },
        { "\"components\": [ { \"type\": \"ValueKinds\", \"Curve\": { \"keys\": [[0, 1e9]] } } ] }", "field 'Curve' of ValueKinds takes a number from -1000000 to 1000000, not the number 1e9" },
    };

    /// <summary>
    /// 1e39 and 3.5e38 exceed the largest float, about 3.4e38, and 1e400 exceeds the largest
    /// double. 1e30 fits a float but not a position, so it gets the range message instead. For 1e39
    /// in a position, the type limit is the one reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_number_the_physics_cannot_take_is_refused_with_file_line_and_field(string authored, string reason)
    {
        using var content = new TempContent();
        // Closes just the array and the root, since each row ends with the brace of its object.
        var path = content.Scene("bad", Object + authored + "\n  ]\n}");

        Assert.Equal($"{path}:4: {reason}", content.Refusal("bad"));
    }

    [Fact]
    public void Numbers_at_the_limits_load()
    {
        using var content = new TempContent();
        // Scale may be negative or zero and a radius may be zero, but not negative. CenterOfMass
        // takes -0.5 because it is a position and not a size. Scale and radius are not asserted
        // below; for them the test is that the scene loads.
        content.Scene("edge", Object + "\"position\": [1000000, -1000000, 0], \"scale\": [10000, -10000, 0],\n" +
            "      \"components\": [ { \"type\": \"RigidBody\", \"Mass\": 1e7, \"CenterOfMass\": [0, -0.5, 0] },\n" +
            "        { \"type\": \"SphereCollider\", \"Radius\": 0 } ] }\n  ]\n}");

        var a = content.Load("edge").Find("A")!;

        // Whole numbers up to 16,777,216 are exact in a float, so 1e6 and 1e7 can be compared
        // without a tolerance.
        Assert.Equal(new Vec3(1e6f, -1e6f, 0f), a.Transform.LocalPosition);
        Assert.Equal(1e7f, a.GetComponent<RigidBody>()!.Mass);
        Assert.Equal(new Vec3(0f, -0.5f, 0f), a.GetComponent<RigidBody>()!.CenterOfMass);
    }
}

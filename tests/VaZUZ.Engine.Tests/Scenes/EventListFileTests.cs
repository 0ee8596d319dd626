/*
 * Tests event lists written in scene files: each entry names a target object, a component on it, a
 * public method and perhaps one argument, and loading turns the entries into handlers on an
 * EventList. MenuLogic is the receiver and records each recorded call as text, so a test can
 * compare both the overload chosen and the order. Doorbell and UIButton are the senders, fired by
 * Invoke or by a simulated click. Bad entries must fail while the scene loads, not when the event
 * fires, with a message giving file, line, field and reason.
 */
namespace VaZUZ.Engine.Tests.Scenes;

/// <summary>The menu's logic: what the file's calls reach.</summary>
public sealed class MenuLogic : Component
{
    /// <summary>
    /// Handlers append here as they run, so the list shows call order as well as which methods were
    /// reached.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void Play() => Calls.Add("Play");

    public void PlayLevel(int level) => Calls.Add($"PlayLevel {level}");

    /// <summary>
    /// Shares its name with the int overload, so the written number has to decide: 3 reaches the
    /// int version and 1.5 this one. The word "speed" in the record tells them apart.
    /// </summary>
    public void PlayLevel(float speed) => Calls.Add($"PlayLevel speed {speed}");

    /// <summary>
    /// There is no int overload here, so a whole number in the file, such as 2, has to be accepted
    /// as a float.
    /// </summary>
    public void Volume(float v) => Calls.Add($"Volume {v}");

    public void Say(string text) => Calls.Add($"Say {text}");

    public void Mute(bool on) => Calls.Add($"Mute {on}");

    /// <summary>
    /// Returns a value to show that a method need not be void to be wired up.
    /// </summary>
    public bool TryBuy()
    {
        Calls.Add("TryBuy");
        return true;
    }

    /// <summary>
    /// Two parameters cannot be filled from the single "arg" of a call; wiring it without one is
    /// refused as lacking an argument.
    /// </summary>
    public void Move(int x, int y) => Calls.Add($"Move {x} {y}");

    /// <summary>
    /// Its one parameter is not an int, float, string or bool, so even an authored [1, 2, 3] is
    /// refused.
    /// </summary>
    public void Aim(Vec3 at) => Calls.Add($"Aim {at}");

    /// <summary>
    /// Public but static, so the refusal must come from its being no instance method.
    /// </summary>
    public static void Reset() { }

    /// <summary>
    /// An instance method that is not public; it gives the same refusal as Reset for the other half
    /// of the rule.
    /// </summary>
    internal void Secret() => Calls.Add("Secret");
}

/// <summary>Event lists other than a button's: a public field and a get-only property.</summary>
public sealed class Doorbell : Component
{
    /// <summary>
    /// The field and the property below differ on purpose: the loader must fill a list held in a
    /// field and also one it cannot assign because the property has no setter.
    /// </summary>
    public EventList OnRing = new();

    public EventList OnOpened { get; } = new();
}

public class EventListFileTests
{
    private const string Head = "{ \"objects\": [\n  { \"name\": \"Menu\", \"children\": [ { \"name\": \"Logic\", \"components\": [ { \"type\": \"MenuLogic\" } ] } ] },\n  { \"name\": \"Button\", \"components\": [ { \"type\": \"UIButton\",\n    \"OnClick\": ";

    [Fact]
    public void A_button_wired_in_the_file_calls_the_methods_in_order_on_a_click()
    {
        using var content = new TempContent();
        // The second entry leaves out the leading slash, so both spellings of a path from the
        // scene root are covered. The trailing commas are part of the test input and must be
        // accepted.
        content.Scene("menu", """
            { "objects": [
              { "name": "Menu", "children": [ { "name": "Logic", "components": [ { "type": "MenuLogic" } ] } ] },
              { "name": "Canvas", "components": [ { "type": "UICanvas" } ], "children": [
                { "name": "Play", "position": [640, 360, 0], "components": [ { "type": "UIButton", "Size": [200, 80],
                  "OnClick": [
                    { "target": "/Menu/Logic", "component": "MenuLogic", "method": "Play" },
                    { "target": "Menu/Logic", "component": "MenuLogic", "method": "PlayLevel", "arg": 3 },
                    { "target": "/Menu/Logic", "component": "MenuLogic", "method": "PlayLevel", "arg": 1.5 },
                    { "target": "/Menu/Logic", "component": "MenuLogic", "method": "Volume", "arg": 2 },
                    { "target": "/Menu/Logic", "component": "MenuLogic", "method": "Say", "arg": "hi" },
                    { "target": "/Menu/Logic", "component": "MenuLogic", "method": "Mute", "arg": true },
                    { "target": "/Menu/Logic", "component": "MenuLogic", "method": "TryBuy" },
                  ] } ] } ] },
            ] }
            """);
        var scene = content.Load("menu");
        var logic = scene.Find("Menu/Logic")!.GetComponent<MenuLogic>()!;

        // The click lands on the button's authored position, 640, 360, so it hits whichever way
        // the 200 by 80 size is laid out around that point. True means the click was taken by
        // something.
        Assert.True(new UISystem().Click(scene, new Vec2(640, 360)));

        Assert.Equal(new[] { "Play", "PlayLevel 3", "PlayLevel speed 1.5", "Volume 2", "Say hi", "Mute True", "TryBuy" }, logic.Calls);
    }

    [Fact]
    public void Every_event_list_field_is_wired_and_relative_targets_work()
    {
        using var content = new TempContent();
        // Logic is written after the component that refers to it and is a child of Door, so
        // "./Logic" has to be resolved from Door and cannot depend on the order in the file.
        content.Scene("door", """
            { "objects": [ { "name": "Door", "components": [
                { "type": "Doorbell",
                  "OnRing": [ { "target": "./Logic", "component": "MenuLogic", "method": "Say", "arg": "ring" } ],
                  "OnOpened": [ { "target": "./Logic", "component": "MenuLogic", "method": "Play" } ] } ],
              "children": [ { "name": "Logic", "components": [ { "type": "MenuLogic" } ] } ] } ] }
            """);
        var scene = content.Load("door");
        var bell = scene.Find("Door")!.GetComponent<Doorbell>()!;
        // The two lists are fired separately, and the distinct records show that neither entry was
        // wired to the other list.
        bell.OnRing.Invoke();
        bell.OnOpened.Invoke();

        Assert.Equal(new[] { "Say ring", "Play" }, scene.Find("Door/Logic")!.GetComponent<MenuLogic>()!.Calls);
    }

    [Fact]
    public void An_authored_list_replaces_the_handlers_the_code_put_there()
    {
        using var content = new TempContent();
        // An empty list is still an authored value, unlike a missing key, so it must leave the
        // button with no handlers at all.
        content.Scene("empty", Head + "[] } ] } ] }");
        var button = content.Load("empty").Find("Button")!.GetComponent<UIButton>()!;

        Assert.Equal(0, button.OnClick.Count);
    }

    // The call sits on line 4 of the file; the reason names the call by its place in the list.
    public static TheoryData<string, string> BadCalls => new()
    {
        { "{}", "field 'OnClick' of UIButton takes a list of calls [{\"target\": path, \"component\": type, \"method\": name}, ...], not an object" },
        { "[ \"Play\" ]", "field 'OnClick[0]' of UIButton takes a call {\"target\": path, \"component\": type, \"method\": name}, not the string \"Play\"" },
        { "[ { \"component\": \"MenuLogic\", \"method\": \"Play\" } ]", "field 'OnClick[0]' of UIButton: a call needs \"target\"" },
        { "[ { \"target\": \"/Menu/Logic\", \"method\": \"Play\" } ]", "field 'OnClick[0]' of UIButton: a call needs \"component\"" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\" } ]", "field 'OnClick[0]' of UIButton: a call needs \"method\"" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": 3 } ]", "field 'OnClick[0]' of UIButton: key 'method' takes a non-empty string, not the number 3" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": \"Play\", \"args\": 1 } ]", "field 'OnClick[0]' of UIButton: unknown key 'args' (a call takes target, component, method and arg)" },
        { "[ { \"target\": \"/Menu/Nobody\", \"component\": \"MenuLogic\", \"method\": \"Play\" } ]", "field 'OnClick[0]' of UIButton: the path '/Menu/Nobody' leads nowhere" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogik\", \"method\": \"Play\" } ]", "field 'OnClick[0]' of UIButton: unknown component type 'MenuLogik'" },
        { "[ { \"target\": \"/Menu\", \"component\": \"MenuLogic\", \"method\": \"Play\" } ]", "field 'OnClick[0]' of UIButton: '/Menu' has no MenuLogic" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": \"Jump\" } ]", "field 'OnClick[0]' of UIButton: MenuLogic has no method 'Jump'" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": \"Secret\" } ]", "field 'OnClick[0]' of UIButton: MenuLogic.Secret is not a public instance method" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": \"Reset\" } ]", "field 'OnClick[0]' of UIButton: MenuLogic.Reset is not a public instance method" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": \"Say\" } ]", "field 'OnClick[0]' of UIButton: MenuLogic.Say takes an argument; give it with \"arg\"" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": \"Say\", \"arg\": 4 } ]", "field 'OnClick[0]' of UIButton: no MenuLogic.Say takes the number 4" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": \"Play\", \"arg\": 4 } ]", "field 'OnClick[0]' of UIButton: MenuLogic.Play takes no int, float, string or bool argument" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": \"Move\" } ]", "field 'OnClick[0]' of UIButton: MenuLogic.Move takes an argument; give it with \"arg\"" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": \"Aim\", \"arg\": [1, 2, 3] } ]", "field 'OnClick[0]' of UIButton: MenuLogic.Aim takes no int, float, string or bool argument" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": \"Mute\", \"arg\": null } ]", "field 'OnClick[0]' of UIButton: no MenuLogic.Mute takes null" },
        { "[ { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": \"Play\" },\n { \"target\": \"/Menu/Logic\", \"component\": \"MenuLogic\", \"method\": \"Nope\" } ]", "field 'OnClick[1]' of UIButton: MenuLogic has no method 'Nope'" },
    };

    /// <summary>
    /// Each row puts one broken value after the OnClick key. The cases go from the wrong shape of
    /// the list, through missing or misspelt keys, to targets, components, methods and arguments
    /// that do not match.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCalls))]
    public void A_bad_call_is_refused_with_file_line_and_reason(string calls, string reason)
    {
        using var content = new TempContent();
        // The appended brackets complete what Head left open, so the JSON is well formed and the
        // refusal can only concern the calls.
        var path = content.Scene("bad", Head + calls + " } ] } ] }");

        var message = content.Refusal("bad");

        int line = reason.Contains("OnClick[1]") ? 5 : 4;
        Assert.Equal($"{path}:{line}: {reason}", message);
    }
}

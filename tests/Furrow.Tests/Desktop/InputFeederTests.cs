using System.Numerics;
using Furrow.Desktop;
using Furrow.Platform;
using Raylib_cs;
using static Furrow.Tests.UiFixture;

namespace Furrow.Tests;

/// <summary>One poll's worth of window input as the window library reports it, set by a test before each frame.</summary>
internal sealed class ScriptedWindow : IWindowInput
{
    public readonly Queue<KeyboardKey> Presses = new();
    public readonly HashSet<KeyboardKey> Held = new();
    public bool LeftDown;
    public bool LeftPressed;

    public int NextKeyPressed() => Presses.Count > 0 ? (int)Presses.Dequeue() : 0;
    public bool IsKeyDown(KeyboardKey key) => Held.Contains(key);
    public Vector2 MousePosition { get; set; }
    public bool LeftButtonDown => LeftDown;

    public bool LeftPressedSinceAsked()
    {
        bool was = LeftPressed || LeftDown;
        LeftPressed = false;
        return was;
    }

    public bool RightButtonDown => false;
    public float WheelMove => 0;
    public PadReading? Pad() => null;
}

/// <summary>
/// The desktop's input feeder fed the window's readings as the window library reports them after each poll: the
/// presses inside one poll, the keys and button down at its end. Nothing between two frames is lost.
/// </summary>
public sealed class InputFeederTests
{
    /// <summary>A frame of the window: the feeder reads the poll, then the engine runs.</summary>
    internal static void Frame(Sim sim, InputFeeder feeder)
    {
        feeder.Feed(sim.Engine.Input);
        sim.Frame();
    }

    private static (Sim Sim, ScriptedWindow Window, InputFeeder Feeder, List<string> Log, Button A) Rig()
    {
        var (_, sim) = NewEngine();
        var log = new List<string>();
        var canvas = Canvas("Canvas");
        var a = Button(canvas, "A", new Vector2(200, 200), log: log);
        Button(canvas, "B", new Vector2(600, 200), log: log);
        Button(canvas, "C", new Vector2(1000, 200), log: log);
        var window = new ScriptedWindow();
        var feeder = new InputFeeder(window);
        Frame(sim, feeder);
        return (sim, window, feeder, log, a);
    }

    public static TheoryData<string, bool[], bool[], int> Clicks => new()
    {
        // the mouse in each frame: pressed during the poll (and up again at its end unless down), down at its end;
        // how many clicks reach the button under the pointer
        { "press and release inside one poll", new[] { true, false, false }, new[] { false, false, false }, 1 },
        { "two such clicks in two polls", new[] { true, true, false }, new[] { false, false, false }, 2 },
        { "held over two polls", new[] { true, false, false }, new[] { true, false, false }, 1 },
        { "held over three polls", new[] { true, false, false, false }, new[] { true, true, false, false }, 1 },
        { "nothing pressed", new[] { false, false }, new[] { false, false }, 0 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_mouse_click_counts_whether_or_not_its_release_comes_in_the_poll_of_its_press(string name, bool[] pressed, bool[] down, int clicks)
    {
        _ = name;
        var (sim, window, feeder, log, a) = Rig();
        window.MousePosition = ScreenCenter(a);
        for (int i = 0; i < pressed.Length; i++)
        {
            window.LeftPressed = pressed[i];
            window.LeftDown = down[i];
            Frame(sim, feeder);
        }
        Assert.Equal(Enumerable.Repeat("A", clicks), log);
    }

    public static TheoryData<string, KeyboardKey[][], string[]> KeyPresses => new()
    {
        // the keys pressed during each poll (each let go again by its end), where the presses land
        { "one Enter", new[] { new[] { KeyboardKey.Enter }, Array.Empty<KeyboardKey>(), Array.Empty<KeyboardKey>() }, new[] { "A" } },
        // A slow frame: three presses came in one poll, and each is pressed in turn.
        { "three Enters in one poll", new[] { new[] { KeyboardKey.Enter, KeyboardKey.Enter, KeyboardKey.Enter } }, new[] { "A", "A", "A" } },
        { "Enters in polls side by side", new[] { new[] { KeyboardKey.Enter }, new[] { KeyboardKey.Enter }, new[] { KeyboardKey.Enter } }, new[] { "A", "A", "A" } },
        // Tab moves on to B first, then Enter presses it: the order of the keys is kept.
        { "Tab then Enter in one poll", new[] { new[] { KeyboardKey.Tab, KeyboardKey.Enter } }, new[] { "B" } },
        { "Enter on the number pad", new[] { new[] { KeyboardKey.KpEnter, KeyboardKey.KpEnter } }, new[] { "A", "A" } },
        // Shift went down and up again inside the poll, before the Tab: Tab goes back, from A round to C.
        { "Shift+Tab inside one poll", new[] { new[] { KeyboardKey.LeftShift, KeyboardKey.Tab, KeyboardKey.Enter } }, new[] { "C" } },
        { "Shift let go in the poll before the Tab", new[] { new[] { KeyboardKey.LeftShift }, new[] { KeyboardKey.Tab, KeyboardKey.Enter } }, new[] { "B" } },
    };

    [Theory]
    [MemberData(nameof(KeyPresses))]
    public void Every_press_of_an_interface_key_counts_even_when_several_come_in_one_poll(string name, KeyboardKey[][] polls, string[] clicked)
    {
        _ = name;
        var (sim, window, feeder, log, a) = Rig();
        sim.Engine.Ui.SetFocus(a);
        foreach (var poll in polls)
        {
            foreach (var k in poll) window.Presses.Enqueue(k);
            Frame(sim, feeder);
        }
        for (int i = 0; i < 12; i++) Frame(sim, feeder);
        Assert.Equal(clicked, log);
    }

    [Fact]
    public void A_held_enter_presses_once_and_a_press_while_it_is_held_presses_again()
    {
        var (sim, window, feeder, log, a) = Rig();
        sim.Engine.Ui.SetFocus(a);
        window.Presses.Enqueue(KeyboardKey.Enter);
        window.Held.Add(KeyboardKey.Enter);
        for (int i = 0; i < 5; i++) Frame(sim, feeder);
        Assert.Equal(new[] { "A" }, log);
        // Let go and pressed again inside one poll: down at both ends, but a press all the same.
        window.Presses.Enqueue(KeyboardKey.Enter);
        for (int i = 0; i < 5; i++) Frame(sim, feeder);
        Assert.Equal(new[] { "A", "A" }, log);
        window.Held.Clear();
        for (int i = 0; i < 5; i++) Frame(sim, feeder);
        Assert.Equal(new[] { "A", "A" }, log);
    }
}

/// <summary>The window library's functions the feeder needs, found in the raylib library the game ships with.</summary>
public sealed class GlfwLookupTests
{
    [Fact]
    public void The_shipped_raylib_library_names_the_glfw_functions_for_sticky_mouse_buttons_beside_the_exported_anchors()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Path.GetDirectoryName(typeof(InputFeeder).Assembly.Location)!;
        var library = Path.Combine(dir, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), library);
        var names = new[] { "InitWindow", "CloseWindow", "PollInputEvents", "glfwSetInputMode", "glfwGetMouseButton" };
        var values = ElfSymbols.FunctionValues(File.ReadAllBytes(library), names);
        Assert.Equal(names.OrderBy(n => n), values.Keys.OrderBy(n => n));
        Assert.All(values.Values, v => Assert.NotEqual(0UL, v));
    }

    [Fact]
    public void A_file_that_is_not_an_elf_library_names_nothing()
    {
        Assert.Empty(ElfSymbols.FunctionValues(new byte[200], new[] { "InitWindow" }));
        Assert.Empty(ElfSymbols.FunctionValues("\u007fELF"u8.ToArray(), new[] { "InitWindow" }));
    }
}

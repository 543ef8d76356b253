/*
 * Tests the step from polled keyboard, mouse and pad state to the input a frame sees. FakePoll
 * stands in for the window: a test fills its fields, RaylibInput.Read turns them into a frame, and
 * InputState.SetFrame makes that frame current before it is questioned. Queued key presses and
 * button events are used up by one read, while the other fields keep their values until the test
 * changes them. One RaylibInput and one InputState therefore serve all the frames of a test.
 */
using System.Numerics;
using Qingluo.Engine.Raylib;
using Qingluo.Engine.Rendering;
using Raylib_cs;

namespace Qingluo.Engine.Tests.Ui;

/// <summary>How the window's raw input becomes a frame: the system's key repeats and quick taps.</summary>
public class DesktopInputTests
{
    private sealed class FakePoll : IDesktopPoll
    {
        public HashSet<KeyboardKey> Pressed = new(), Repeated = new(), Down = new();
        /// <summary>
        /// Null makes TakeButtonEvents return null, as distinct from an empty list, which says that
        /// no button changed.
        /// </summary>
        public List<(MouseButton, bool, Vector2)>? Events = new();
        public bool LeftDown;
        public bool KeyPressed(KeyboardKey key) => Pressed.Contains(key);
        public bool KeyRepeated(KeyboardKey key) => Repeated.Contains(key);
        public bool KeyDown(KeyboardKey key) => Down.Contains(key);
        public List<KeyboardKey> Queue = new();
        public IReadOnlyList<KeyboardKey> TakeKeyPresses()
        {
            // The copy has to be made before the clear, or the caller would be handed the list
            // just emptied.
            var q = Queue.ToArray();
            Queue.Clear();
            return q;
        }
        /// <summary>
        /// -1 stands for no pad; the tests plug one in by giving another index.
        /// </summary>
        public int PadIndex = -1;
        public HashSet<GamepadButton> PadButtons = new();
        public int Pad() => PadIndex;
        public string PadName(int pad) => "test pad";
        /// <summary>
        /// Pressed and down answer from the same set, so a button in it reads as newly pressed for
        /// as long as it stays there.
        /// </summary>
        public bool PadPressed(int pad, GamepadButton button) => PadButtons.Contains(button);
        public bool PadDown(int pad, GamepadButton button) => PadButtons.Contains(button);
        public float PadAxis(int pad, GamepadAxis axis) => 0;
        public string TakeTyped() => "";
        public string? Clipboard() => null;
        public Vector2 Mouse { get; set; }
        public bool ButtonPressed(MouseButton button) => false;
        public bool ButtonReleased(MouseButton button) => false;
        public bool ButtonDown(MouseButton button) => button == MouseButton.Left && LeftDown;

        public IReadOnlyList<(MouseButton Button, bool Down, Vector2 At)>? TakeButtonEvents()
        {
            if (Events == null) return null;
            var e = Events.ToArray();
            Events.Clear();
            return e;
        }
    }

    /// <summary>
    /// At 1920 by 1080 positions keep their scale and only y is turned over, from down to up: a raw
    /// y of 50 becomes 1080 - 50 = 1030.
    /// </summary>
    private static readonly Letterbox Box = Letterbox.For(1920, 1080);

    [Fact]
    public void A_held_key_is_one_press_however_often_the_system_repeats_it_and_editing_keys_still_see_the_repeats()
    {
        var poll = new FakePoll();
        var input = new RaylibInput(poll);
        var state = new InputState();
        var presses = 0;
        var backspaces = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            poll.Pressed.Clear();
            poll.Repeated.Clear();
            // Down stays filled in all sixty frames, so the key counts as held throughout, while
            // Pressed is set only in frame 0.
            poll.Down = [KeyboardKey.A, KeyboardKey.Backspace];
            if (frame == 0) poll.Pressed = [KeyboardKey.A, KeyboardKey.Backspace];
            else if (frame % 3 == 0) poll.Repeated = [KeyboardKey.A, KeyboardKey.Backspace];
            state.SetFrame(input.Read(Box));
            if (state.KeyPressed(Key.A)) presses++;
            // The system's repeats must not count as a new press of anything, or a held key would
            // go on answering "press any key".
            if (state.AnyPressed) Assert.Equal(0, frame);
            if (state.RawKeyPressedOrRepeated(Key.Backspace)) backspaces++;
            Assert.True(state.KeyHeld(Key.A));
        }
        Assert.Equal(1, presses);
        // One press in frame 0 and a repeat in frames 3, 6 and so on to 57, which is 19 more.
        Assert.Equal(20, backspaces);
    }

    [Fact]
    public void A_tap_whose_press_and_release_came_between_two_frames_is_a_press_and_a_release_in_order()
    {
        var poll = new FakePoll();
        var input = new RaylibInput(poll);
        var state = new InputState();
        // The left button goes down, up and down again within one frame. Comparing button states
        // between frames would show a single press and lose the first tap, so the edges must come
        // from the events, each at its own position.
        poll.Events!.AddRange([(MouseButton.Left, true, new Vector2(100, 50)), (MouseButton.Left, false, new Vector2(100, 50)),
            (MouseButton.Right, true, new Vector2(10, 10)), (MouseButton.Left, true, new Vector2(300, 200))]);
        // The polled state agrees with the last left event, which leaves the button down;
        // PrimaryHeld below relies on that.
        poll.LeftDown = true;
        poll.Mouse = new Vector2(300, 200);
        state.SetFrame(input.Read(Box));
        Assert.Equal(
            [new PointerEdge(PointerButton.Primary, true, new Vector2(100, 1030)), new PointerEdge(PointerButton.Primary, false, new Vector2(100, 1030)),
             new PointerEdge(PointerButton.Secondary, true, new Vector2(10, 1070)), new PointerEdge(PointerButton.Primary, true, new Vector2(300, 880))],
            state.PointerEdges);
        Assert.True(state.PrimaryPressed && state.PrimaryReleased && state.SecondaryPressed && state.PrimaryHeld);

        // The events were used up by the first read, so the button still held down must not give a
        // second press.
        state.SetFrame(input.Read(Box));
        Assert.Empty(state.PointerEdges);
        Assert.False(state.PrimaryPressed || state.PrimaryReleased);
    }

    [Fact]
    public void Keys_pressed_and_let_go_between_two_frames_are_presses_in_the_order_they_went_down()
    {
        var poll = new FakePoll();
        var input = new RaylibInput(poll);
        var state = new InputState();
        // Pressed and Down stay empty, so the queue is the only sign of these keys. The second D
        // adds no second entry, and F9 does not appear among the KeyPresses.
        poll.Queue = [KeyboardKey.D, KeyboardKey.W, KeyboardKey.D, KeyboardKey.F9];
        state.SetFrame(input.Read(Box));
        Assert.Equal([Key.D, Key.W], state.KeyPresses);
        Assert.True(state.KeyPressed(Key.D));
        // Fails only if W is held without having been pressed; a key already let go may count as
        // held in the frame that reports its press.
        Assert.False(state.KeyHeld(Key.W) && !state.KeyPressed(Key.W));
        Assert.Equal(InputDevice.Keyboard, state.LastDevice);
        state.SetFrame(input.Read(Box));
        Assert.False(state.AnyPressed);
    }

    [Fact]
    public void A_pad_plugged_in_during_play_is_read_from_the_next_frame_and_one_pulled_out_is_let_go()
    {
        var poll = new FakePoll();
        var input = new RaylibInput(poll);
        var state = new InputState();
        state.SetFrame(input.Read(Box));
        Assert.False(state.PadConnected);
        // Index 1, not 0, shows that the pad is used at whatever index the poll reports.
        poll.PadIndex = 1;
        poll.PadButtons = [GamepadButton.RightFaceDown];
        state.SetFrame(input.Read(Box));
        Assert.True(state.PadConnected);
        Assert.True(state.PadPressed(PadButton.A));
        Assert.True(state.ActionPressed(UiAction.Submit));
        Assert.Equal(InputDevice.Pad, state.LastDevice);
        // PadButtons is left filled on purpose: the button must be let go because the pad is gone,
        // not because its state was cleared.
        poll.PadIndex = -1;
        state.SetFrame(input.Read(Box));
        Assert.False(state.PadConnected);
        Assert.False(state.PadHeld(PadButton.A));
    }
}

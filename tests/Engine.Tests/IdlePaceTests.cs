/*
 * Pins down two static decisions of WindowHost with tables of cases: Rests, which says whether the
 * window may run at its background pace, and AnyInput, which says whether a frame's input counts
 * as activity. Both are called directly with plain values, so no window is opened and no time has
 * to pass.
 */
using System.Numerics;
using Qingluo.Engine.Raylib;

namespace Qingluo.Engine.Tests;

/// <summary>When the window host drops to its background pace, and what counts as input that ends it.</summary>
public class IdlePaceTests
{
    /// <summary>
    /// Minimised wins over both focus and a touch 0 s ago. For an unfocused window the rows at 1.9
    /// s and 2 s bracket the limit and show that 2 s itself already rests.
    /// </summary>
    public static TheoryData<string, bool, bool, double, bool> Cases => new()
    {
        { "in front", false, true, 60, false },
        { "minimised, just touched", true, false, 0, true },
        { "minimised though focused", true, true, 60, true },
        { "behind another window, touched 1.9 s ago", false, false, 1.9, false },
        { "behind another window, left alone 2 s", false, false, 2, true },
        { "behind another window, left alone long", false, false, 600, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_background_pace_needs_the_window_minimised_or_unfocused_and_untouched_for_two_seconds(string why, bool minimised, bool focused, double sinceInput, bool rests) =>
        Assert.True(WindowHost.Rests(minimised, focused, TimeSpan.FromSeconds(sinceInput)) == rests, why);

    /// <summary>
    /// The pointer's earlier place is (100, 100) in the test below, so a move to X = 101 is already
    /// input. A connected pad alone is a state, not an action, and must not count.
    /// </summary>
    public static TheoryData<string, InputFrame, bool> Inputs => new()
    {
        { "nothing", new InputFrame(new Vector2(100, 100)), false },
        { "the pointer moved", new InputFrame(new Vector2(101, 100)), true },
        { "a press", new InputFrame(new Vector2(100, 100), PrimaryPressed: true), true },
        { "a button held", new InputFrame(new Vector2(100, 100), PrimaryHeld: true), true },
        { "a right press", new InputFrame(new Vector2(100, 100), SecondaryPressed: true), true },
        { "a key", new InputFrame(new Vector2(100, 100), KeysPressed: [Key.A]), true },
        { "a key held", new InputFrame(new Vector2(100, 100), KeysHeld: [Key.A]), true },
        { "typing", new InputFrame(new Vector2(100, 100), Typed: "青"), true },
        { "a pad button", new InputFrame(new Vector2(100, 100), PadPressed: [PadButton.A]), true },
        { "the stick", new InputFrame(new Vector2(100, 100), Stick: new Vector2(0, 0.6f)), true },
        { "a pad plugged in, untouched", new InputFrame(new Vector2(100, 100), PadConnected: true), false },
    };

    /// <summary>
    /// Comparing inside Assert.True lets the row's label appear as the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_pointer_key_or_pad_input_counts_and_a_pointer_at_rest_does_not(string why, InputFrame input, bool counts) =>
        Assert.True(WindowHost.AnyInput(input, new Vector2(100, 100)) == counts, why);
}

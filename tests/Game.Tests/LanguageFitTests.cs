/*
 * Opens development views in Chinese and English, lets each settle, and measures the labels that
 * can be seen against their rectangles. Views supplies language, scene and view name, and the test
 * passes the view to the game through an environment variable before creating the fixture. Misfit
 * then lays a label's text out again with its own font and size and returns a reason, or null when
 * there is nothing to report. The variable belongs to the whole process, so it is put back
 * whatever the outcome.
 */
using Qingluo.Engine.Core;
using Qingluo.Engine.Text;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// Every screen's texts fit their rectangles in every language: a line no wider than its label,
/// wrapped lines no taller than it (one line may stand a little over a low rectangle, as a centred
/// caption does). The screens are the development views the screenshots are taken of.
/// </summary>
[Collection(GameCollection.Name)]
public class LanguageFitTests
{
    /// <summary>
    /// A view is listed under the scene it opens in, and that pairing matters because the fixture
    /// starts directly in that scene. A new view has to be added here to be measured.
    /// </summary>
    public static TheoryData<string, string, string> Views()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var lang in new[] { "zh", "en" })
        {
            foreach (var v in new[] { "about", "tips", "shop", "notice", "notice-unsaved", "loading" }) data.Add(lang, "Login", v);
            foreach (var v in new[] { "island", "island-devour", "island-devour-ask", "island-devoured", "island-settings", "island-export", "island-import", "island-import-ask", "island-book", "island-book-empty", "island-records", "bag", "bag-sorted", "challenge", "challenge-picked", "challenge-entry", "challenge-recent", "catch-maps", "guide0", "guide1", "guide2", "guide3", "guide4", "guide5", "guide6", "guide7" })
                data.Add(lang, "Main", v);
            foreach (var v in new[] { "catch", "catch-get", "catch-get-name", "catch-map3", "catch-map3-get" }) data.Add(lang, "Catch", v);
            foreach (var v in new[] { "battle-prep", "battle-prep-vs-25", "battle", "battle-rules", "battle-leave", "battle-win", "battle-loss", "story", "story-back", "story-result", "replay" }) data.Add(lang, "Game", v);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_text_on_the_screen_fits_its_label(string lang, string scene, string view)
    {
        // May be null when the variable is not set. Setting it back to null afterwards removes it
        // again.
        var before = Environment.GetEnvironmentVariable(DevView.Variable);
        Environment.SetEnvironmentVariable(DevView.Variable, view);
        try
        {
            // Created after the variable is set, so that the view is known when the game starts.
            using var game = new GameFixture(scene: scene, lang: lang, dev: true);
            game.Seconds(scene == "Game" ? 2.5f : 1.5f);
            var problems = new List<string>();
            // The manager's own object is searched along with the scene's roots, so labels it
            // carries are measured too. Distinct below drops repeated reports.
            foreach (var label in game.World.ActiveScene.Roots.Concat([GameManager.instance.Object]).SelectMany(r => r.GetComponentsInChildren<Label>()))
                if (Misfit(label) is { } why) problems.Add($"{Path(label.Object)}: {why}");
            Assert.True(problems.Count == 0, $"{lang} {view}:\n" + string.Join("\n", problems.Distinct()));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DevView.Variable, before);
        }
    }

    /// <summary>
    /// Builds the label's place from the root down, to make a report traceable. In this class the
    /// name hides System.IO.Path.
    /// </summary>
    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    private static string? Misfit(Label label)
    {
        // A label that is switched off, empty or fully transparent shows nothing, so it cannot
        // overflow.
        if (!label.Object.ActiveInHierarchy || !label.Enabled || label.Object.Rect is not { } rect) return null;
        var text = label.Text;
        if (string.IsNullOrWhiteSpace(text) || label.Color.A == 0) return null;
        var size = label.DrawnSize;
        var font = label.FontAsset;
        // Without wrapping the width is unlimited, so a long line stays whole and its full width
        // is compared with the room.
        var lines = TextLayout.Break(font, text, size, label.Wrap ? rect.Size.X : float.PositiveInfinity);
        var widest = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        // Text keeps its size under a scaled parent; the rectangle does not.
        var room = label.Wrap ? rect.Size.X : rect.WorldRect.Size.X;
        var lineHeight = size * label.LineSpacing * (font.Metrics.Height + font.Metrics.LineGap);
        var shown = $"\"{(text.Length > 40 ? text[..40] + "…" : text).Replace("\n", "\\n")}\"";
        // One unit of tolerance absorbs rounding: in a label 200 wide, a line of 201 passes and
        // one of 202 is reported.
        if (widest > room + 1) return $"{shown} is {widest:0} wide in a label {room:0} wide";
        if (lines.Count > 1 && lines.Count * lineHeight > rect.Size.Y + lineHeight / 2)
            return $"{shown} takes {lines.Count} lines, {lines.Count * lineHeight:0} high in a label {rect.Size.Y:0} high";
        return null;
    }
}

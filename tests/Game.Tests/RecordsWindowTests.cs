using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>The monster book and the records panel in a real window; the pictures stay in the temporary folder "qingluo-records-shots".</summary>
[Collection("window")]
public class RecordsWindowTests
{
    [SkippableTheory]
    [InlineData("island-book")]
    [InlineData("island-book-empty")]
    [InlineData("island-records")]
    public void The_book_and_the_records_draw_their_pages(string view)
    {
        var display = Display.Require();
        var shot = DevShots.Take(display, "qingluo-records-shots", view, "Main", view, 130, mute: true);
        // Pixel rows from the top: the left-hand panel's entries, the right-hand page.
        Assert.True(shot.ColourCount(70, 180, 420, 700) > 60, $"{view}: the left-hand panel is bare");
        Assert.True(shot.ColourCount(600, 120, 1200, 800) > 60, $"{view}: the right-hand page is bare");
    }
}

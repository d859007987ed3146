/*
 * Checks the text and fading of the short note shown when sound is switched. The note reads time
 * through a delegate over a local variable, so each test moves the clock by assigning to that
 * variable, without waiting.
 */
using Keelstrike.Desktop.Rendering;

namespace Keelstrike.Desktop.Tests.Rendering;

public sealed class HostNoteTests
{
    [Theory]
    [InlineData(true, "Sound off")]
    [InlineData(false, "Sound on")]
    public void M_says_what_it_has_just_done_to_the_sound(bool muted, string note) => Assert.Equal(note, HostNote.ForSound(muted));

    /// <summary>Each case: seconds since the note was shown, and its opacity then.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1.2, 1)]
    [InlineData(1.4, 0.5)]
    [InlineData(HostNote.Seconds, 0)]
    [InlineData(5, 0)]
    public void A_note_shows_for_a_moment_and_fades_at_its_end(double age, float opacity)
    {
        var now = 100.0;
        var note = new HostNote(new FontLibrary(FontLibrary.DefaultFolder), () => now);
        // A note that was never shown is invisible, whatever the clock says.
        Assert.Equal(0, note.Opacity);

        note.Show(HostNote.ForSound(true));
        now += age;

        Assert.Equal(opacity, note.Opacity, 3);
        Assert.Equal("Sound off", note.Text);
    }

    [Fact]
    public void A_second_press_shows_its_own_note_for_the_whole_time()
    {
        var now = 0.0;
        var note = new HostNote(new FontLibrary(FontLibrary.DefaultFolder), () => now);
        note.Show(HostNote.ForSound(true));
        now = 1.5;
        note.Show(HostNote.ForSound(false));
        now = 2.5;

        // The note is 1 second old counted from the second Show, hence still fully opaque; counted
        // from the first it would be 2.5 seconds old.
        Assert.Equal(("Sound on", 1f), (note.Text, note.Opacity));
    }
}

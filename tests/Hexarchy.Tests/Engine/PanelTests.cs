/*
 * Checks how a MenuPanel opens, fades and closes, and when its hooks run in relation to the fade.
 * A small subclass logs the opacity at which each hook is called, and the tests move time on by
 * stepping the scene in hundredths of a second. One step after adding a panel is needed before
 * start-up hiding has taken effect.
 */
using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

[Collection("Scene")]
public class PanelTests
{
    private readonly Scene scene = new();

    /// <summary>
    /// The logged opacity reveals the order: close@1 means the hook ran before the fade-out,
    /// close@0 after it.
    /// </summary>
    private sealed class TestPanel(CloseForm form, List<string> log, bool hidden = true) : MenuPanel("TestPanel")
    {
        public override CloseForm closeForm => form;
        public override bool hiddenAtStartUp => hidden;
        public override void openMenuOther() => log.Add($"open@{Opacity:0.##}");
        public override void closeMenuOther() => log.Add($"close@{Opacity:0.##}");
    }

    private void Run(float seconds)
    {
        // The small slack absorbs float error in t; without it a sum just short of the target
        // would add a step too many.
        for (var t = 0f; t < seconds - 1e-5f; t += 0.01f) scene.Step(0.01f);
    }

    [Theory]
    [InlineData(CloseForm.TearDownFirst, "close@1")]
    [InlineData(CloseForm.TearDownAfter, "close@0")]
    [InlineData(CloseForm.NoTearDown, null)]
    public void Closing_forms_run_the_tear_down_before_after_or_not_at_all(CloseForm form, string? expected)
    {
        var log = new List<string>();
        var p = scene.Root.AddChild(new TestPanel(form, log));
        scene.Step(0.01f);
        p.openMenu();
        Run(0.4f);
        // Drops the entry left by opening, so that only what closing adds is compared.
        log.Clear();
        p.closeMenu();
        Assert.True(p.isOpen); // still open (and taking input) while it fades
        Run(0.4f);
        Assert.False(p.isOpen);
        Assert.Equal(0f, p.Opacity);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, log);
    }

    [Fact]
    public void Hidden_at_start_up_without_a_fade_and_fades_in_from_zero()
    {
        var log = new List<string>();
        var p = scene.Root.AddChild(new TestPanel(CloseForm.TearDownFirst, log) { Opacity = 0f });
        var main = scene.Root.AddChild(new TestPanel(CloseForm.TearDownFirst, log, hidden: false) { Opacity = 1f });
        Assert.True(p.isOpen); // every screen is active while the scene loads
        scene.Step(0.01f);
        Assert.False(p.isOpen);
        Assert.True(main.isOpen);
        p.openMenu();
        // No step has run since openMenu, so the hook is called inside it, while the panel is
        // still fully transparent.
        Assert.Equal(new[] { "open@0" }, log);
        Run(0.15f);
        Assert.InRange(p.Opacity, 0.2f, 0.95f);
        Run(0.2f);
        Assert.Equal(1f, p.Opacity);
    }

    [Theory]
    [InlineData(CloseForm.TearDownFirst)]
    [InlineData(CloseForm.TearDownAfter)]
    [InlineData(CloseForm.NoTearDown)]
    public void Opening_while_a_close_fades_cancels_the_pending_hiding(CloseForm form)
    {
        var log = new List<string>();
        var p = scene.Root.AddChild(new TestPanel(form, log));
        scene.Step(0.01f);
        p.openMenu();
        Run(0.4f);
        p.closeMenu();
        // A tenth of a second leaves the fade-out unfinished, so its completion is still pending
        // when the panel is opened again.
        Run(0.1f);
        // With TearDownFirst the close hook has already run by now; clearing the log means that
        // only a late one can fail the test.
        log.Clear();
        p.openMenu();
        Run(0.6f);
        Assert.True(p.isOpen); // the earlier close's completion never hides the panel it was opened again
        Assert.Equal(1f, p.Opacity);
        Assert.DoesNotContain(log, l => l.StartsWith("close"));
        p.closeMenu(); // and a later close still works
        Run(0.4f);
        Assert.False(p.isOpen);
    }
}

/*
 * Checks the popup layer's data types without a scene: the tests build values, call them directly
 * and compare the results, so no stepping or clean-up is needed and nothing is shared between
 * them.
 */
using Xunit;
using ZoviraNavigation;

namespace Tessivo.Game.Tests.Navigation;

/// <summary>The popup layer's data: parameter equality, the double-ended waiting list and the async parameters.</summary>
public sealed class PopupDataTests
{
    [Fact]
    public void Popup_parameters_are_equal_by_content_type_within_one_class()
    {
        var a = new PopupParams("A", NavigationType.Queue);
        // Differs from the first in navigation type and force flag, which shows that neither
        // counts for equality or the hash code.
        var sameType = new PopupParams("A", NavigationType.Stack, forceShow: true);

        Assert.Equal(a, sameType);
        Assert.Equal(a.GetHashCode(), sameType.GetHashCode());
        // Content types are compared with case, so "A" and "a" are different popups.
        Assert.NotEqual(a, new PopupParams("a"));
        // Checked from both sides, base against derived and derived against base, because equality
        // has to be symmetric.
        Assert.False(a.Equals(new AsyncPopupParams("A")));
        Assert.False(new AsyncPopupParams("A").Equals((object)a));
        Assert.False(a.Equals(null));
        // The restore flag and its arguments do not count either; two entries are equal when their
        // parameters are.
        Assert.Equal(new ViewInfo(a), new ViewInfo(sameType, restore: true, restoreArgs: 3));
    }

    [Fact]
    public void The_waiting_list_pushes_and_pops_at_the_front_and_queues_at_the_back()
    {
        var list = new StackQueue<string>();
        // On an empty list all four reads return null instead of throwing.
        Assert.Null(list.Pop());
        Assert.Null(list.Dequeue());
        Assert.Null(list.PeekStack());
        Assert.Null(list.PeekQueue());

        // The list grows as q1, then s1 q1, then s1 q1 q2, then s2 s1 q1 q2.
        list.Enqueue("q1");
        list.Push("s1");
        list.Enqueue("q2");
        list.Push("s2");

        Assert.Equal(["s2", "s1", "q1", "q2"], list);
        Assert.Equal("s2", list.PeekStack());
        Assert.Equal("q2", list.PeekQueue());
        Assert.True(list.CheckIfExists("q1"));
        Assert.Equal(4, list.Count);

        var copy = new StackQueue<string>(list);
        Assert.Equal("s2", list.Pop());
        // Dequeue takes from the back, where Enqueue adds, so it returns the newest queued item,
        // q2. Pop is the call that reaches the oldest queued item once the pushed ones are gone.
        Assert.Equal("q2", list.Dequeue());
        Assert.Equal(["s1", "q1"], list);
        // The copy holds its own items: removing two from the source leaves its four in place.
        Assert.Equal(4, copy.Count);

        list.Clear();
        Assert.Empty(list);
    }

    [Theory]
    [InlineData(null, CommonContentTypes.LoadingOverlay)]
    [InlineData("", CommonContentTypes.LoadingOverlay)]
    [InlineData("SpinnerOverlay", "SpinnerOverlay")]
    public void An_empty_loading_overlay_type_keeps_the_loading_overlay(string? given, string expected)
    {
        var p = new AsyncPopupParams("Offer", 3, showLoadingOverlay: false, given, NavigationType.Stack, forceShow: true);

        // Null and empty both fall back to the constant, even though the overlay is switched off
        // here; a given name is kept.
        Assert.Equal(expected, p.LoadingOverlayContentType);
        Assert.Equal(3, p.WaitTimeInSeconds);
        Assert.False(p.ShowLoadingOverlay);
        Assert.Equal(NavigationType.Stack, p.NavigationType);
        Assert.True(p.ForceShow);
    }

    [Fact]
    public void Async_parameters_built_from_popup_parameters_copy_them_and_show_the_loading_overlay()
    {
        var p = new AsyncPopupParams(new PopupParams("Offer", NavigationType.Stack, forceShow: true), 4);

        Assert.Equal("Offer", p.ContentType);
        Assert.Equal(NavigationType.Stack, p.NavigationType);
        Assert.True(p.ForceShow);
        Assert.Equal(4, p.WaitTimeInSeconds);
        // Built with only popup parameters and a wait time, the overlay is on by default.
        Assert.True(p.ShowLoadingOverlay);
        Assert.Equal(CommonContentTypes.LoadingOverlay, p.LoadingOverlayContentType);
    }
}

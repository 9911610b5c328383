namespace Tessivo.Game.Editor.Model;

/// <summary>What became of an edit: applied, or refused with the reason (the level reader's message when the result would not load).</summary>
public readonly record struct EditResult(bool Applied, string Message)
{
    public static EditResult Done(string what) => new(true, what);

    public static EditResult Refused(string why) => new(false, why);
}

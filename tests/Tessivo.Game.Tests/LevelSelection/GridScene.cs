using System.Globalization;
using System.Text;
using Game.Scripts.Controllers;
using Game.Scripts.LevelSelection;
using Game.Scripts.Models;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;
using Tessivo.Game.Tests.Session;

namespace Tessivo.Game.Tests.LevelSelection;

/// <summary>
/// The whole game scene with a list of level names (15 by default, so the 20-button grid has
/// numbers past the list), stored records set before the first level loads, and helpers to
/// press the grid's buttons and to swipe below the grid's card.
/// </summary>
internal sealed class GridScene : IDisposable
{
    /// <param name="records">"level=time" pairs (see <see cref="SetRecords"/>); empty keeps what a fresh device stores.</param>
    public GridScene(string records = "", int playerLevel = 1, int levels = 15)
    {
        var names = Enumerable.Range(1, levels).Select(i => "L" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        Session = new SessionScene(names, playerLevel: playerLevel);
        if (records.Length > 0)
        {
            SetRecords(records);
        }
    }

    public SessionScene Session { get; }

    public LevelSelectionBehaviour Grid => Session.Objects.LevelSelection;

    public SceneObject Root => Grid.GridRoot;

    public float RootScale => Root.Transform.LocalScale.X;

    public LevelSelectionButton Button(int level) => Grid.Buttons[level - 1];

    /// <summary>The level the in-game controller loaded last, by its name.</summary>
    public string LastLoaded => Session.Source.Requests[^1][InGameController.LevelResourcePrefix.Length..];

    /// <summary>Replaces the records with "level=time" pairs separated by ";" ("inf" for reached but unfinished).</summary>
    public static void SetRecords(string records)
    {
        var book = PlayerData.Instance.LevelRecords;
        book.Clear();
        foreach (var pair in records.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=');
            var time = parts[1] == "inf" ? float.PositiveInfinity : float.Parse(parts[1], CultureInfo.InvariantCulture);
            book[int.Parse(parts[0], CultureInfo.InvariantCulture)] = time;
        }
    }

    /// <summary>Opens the readiness gate and waits until the first level is ready for its swipe.</summary>
    public GridScene Ready()
    {
        Session.OpenGate();
        Session.WaitForReady();
        return this;
    }

    /// <summary>Opens the grid and lets the card and every button finish popping in.</summary>
    public void OpenAndSettle()
    {
        Grid.ToggleLevelSelection();
        Session.Tester.Advance(1.5f);
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="obj"/>.</summary>
    public void Click(SceneObject obj)
    {
        var centre = RectTransform.Of(obj).ScreenRect.Center;
        Session.Send(PointerPhase.Down, centre.X, centre.Y);
        Session.Tester.Step();
        Session.Send(PointerPhase.Up, centre.X, centre.Y);
        Session.Tester.Step();
    }

    /// <summary>A drag across the lower part of the screen, where only the input catcher lies.</summary>
    public void SwipeBelowTheGrid()
    {
        Session.Send(PointerPhase.Down, 300f, 300f);
        Session.Tester.Step();
        for (var i = 1; i <= 4; i++)
        {
            Session.Send(PointerPhase.Move, 300f + (80f * i), 300f);
            Session.Tester.Step();
        }

        Session.Send(PointerPhase.Up, 620f, 300f);
        Session.Tester.Step();
    }

    /// <summary>
    /// What a button shows, in a few words: its number or "-", then "current", "unreached",
    /// "locked", "pressable" and the medal picture, each only when it applies.
    /// </summary>
    public static string Describe(LevelSelectionButton button)
    {
        var text = new StringBuilder();
        text.Append(button.LevelText!.SceneObject.ActiveSelf ? button.LevelText.Value : "-");
        Flag(text, button.OutlineImage!, "current");
        Flag(text, button.DisabledImage!, "unreached");
        Flag(text, button.LockedImage!, "locked");
        if (button.LevelButton!.IsInteractable())
        {
            text.Append(" pressable");
        }

        if (button.MedalImage!.SceneObject.ActiveSelf)
        {
            text.Append(' ').Append(button.MedalImage.Sprite);
        }

        return text.ToString();
    }

    public void Dispose() => Session.Dispose();

    private static void Flag(StringBuilder text, Image image, string word)
    {
        if (image.SceneObject.ActiveSelf)
        {
            text.Append(' ').Append(word);
        }
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;

namespace Game.Scripts.Replay;

/// <summary>
/// The state a replay must reproduce, taken at the end of one frame: the character's position,
/// velocity, wall state and magnet type and the run timer. Compared bit for bit; <see cref="Hash"/>
/// folds it into one number.
/// </summary>
public readonly record struct StateCheck(int Frame, Vector3 Position, Vector3 Velocity, byte WallState, byte MagnetType, float Timer)
{
    /// <summary>FNV-1a over the exact bits of every field.</summary>
    public ulong Hash
    {
        get
        {
            var h = 14695981039346656037UL;
            h = Mix(h, (uint)Frame);
            h = Mix(h, Bits(Position.X));
            h = Mix(h, Bits(Position.Y));
            h = Mix(h, Bits(Position.Z));
            h = Mix(h, Bits(Velocity.X));
            h = Mix(h, Bits(Velocity.Y));
            h = Mix(h, Bits(Velocity.Z));
            h = Mix(h, WallState);
            h = Mix(h, MagnetType);
            return Mix(h, Bits(Timer));
        }
    }

    /// <summary>What differs from <paramref name="replayed"/>, field by field ("position recorded (..) replayed (..)"); empty when nothing does.</summary>
    public string DescribeDifferences(StateCheck replayed)
    {
        var text = new StringBuilder();
        Compare(text, "position", Position, replayed.Position, Same(Position, replayed.Position));
        Compare(text, "velocity", Velocity, replayed.Velocity, Same(Velocity, replayed.Velocity));
        Compare(text, "wall state", (Game.Scripts.Character.CharacterWallState)WallState, (Game.Scripts.Character.CharacterWallState)replayed.WallState, WallState == replayed.WallState);
        Compare(text, "magnet type", (Game.Scripts.Character.MagnetType)MagnetType, (Game.Scripts.Character.MagnetType)replayed.MagnetType, MagnetType == replayed.MagnetType);
        Compare(text, "timer", Timer, replayed.Timer, Bits(Timer) == Bits(replayed.Timer));
        return text.ToString();
    }

    private static void Compare<T>(StringBuilder text, string what, T recorded, T replayed, bool same)
    {
        if (same)
        {
            return;
        }

        if (text.Length > 0)
        {
            text.Append("; ");
        }

        text.Append(CultureInfo.InvariantCulture, $"{what} recorded {Show(recorded)}, replayed {Show(replayed)}");
    }

    private static string Show<T>(T value) => value switch
    {
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:R}, {v.Y:R}, {v.Z:R})"),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };

    private static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static uint Bits(float value) => BitConverter.SingleToUInt32Bits(value);

    private static ulong Mix(ulong h, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            h = (h ^ ((value >> (8 * i)) & 0xFF)) * 1099511628211UL;
        }

        return h;
    }
}

namespace ZoviraGM.RemoteSettings;

/// <summary>A remote switch; reads as its current value, converts to text as "True" or "False".</summary>
public sealed class RemoteBool : RemoteVariable
{
    public RemoteBool(string? remoteKey, bool defaultValue)
        : base(remoteKey, defaultValue)
    {
        Default = defaultValue;
        Value = defaultValue;
        Follow();
    }

    public bool Default { get; }

    public new bool Value
    {
        get => (bool)base.Value;
        private set => base.Value = value;
    }

    public static implicit operator bool(RemoteBool variable) => variable is not null && variable.Value;

    public override string ConvertToString() => Value ? "True" : "False";

    protected override void UpdateValue() => Value = Provider.GetBool(RemoteKey!, false);
}

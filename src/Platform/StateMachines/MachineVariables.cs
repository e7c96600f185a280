namespace Tumblefist.Platform;

/// <summary>
/// A machine's named variables, one table per type. Reading a name the machine never declared
/// warns once per name and yields the type's default, so a misspelt name in content shows up in
/// the log instead of silently reading zero.
/// </summary>
public sealed class MachineVariables
{
    readonly StateMachine machine;
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    HashSet<string>? warned;

    internal MachineVariables(StateMachine machine) => this.machine = machine;

    public void DeclareFloat(string name, float value) => floats[name] = value;
    public void DeclareInt(string name, int value) => ints[name] = value;
    public void DeclareBool(string name, bool value) => bools[name] = value;
    public void DeclareString(string name, string value) => strings[name] = value ?? "";

    public bool HasFloat(string name) => floats.ContainsKey(name);
    public bool HasInt(string name) => ints.ContainsKey(name);
    public bool HasBool(string name) => bools.ContainsKey(name);
    public bool HasString(string name) => strings.ContainsKey(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : Unknown(name, "float", 0f);
    public int GetInt(string name) => ints.TryGetValue(name, out var v) ? v : Unknown(name, "int", 0);
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) ? v : Unknown(name, "bool", false);
    public string GetString(string name) => strings.TryGetValue(name, out var v) ? v : Unknown(name, "string", "");

    public void SetFloat(string name, float value) { if (!floats.ContainsKey(name)) Undeclared(name, "float"); floats[name] = value; }
    public void SetInt(string name, int value) { if (!ints.ContainsKey(name)) Undeclared(name, "int"); ints[name] = value; }
    public void SetBool(string name, bool value) { if (!bools.ContainsKey(name)) Undeclared(name, "bool"); bools[name] = value; }
    public void SetString(string name, string value) { if (!strings.ContainsKey(name)) Undeclared(name, "string"); strings[name] = value ?? ""; }

    T Unknown<T>(string name, string type, T fallback)
    {
        if (FirstTime(name, type))
            Log.Warning($"state machine '{machine.MachineName}' has no {type} variable \"{name}\"; reading {Show(fallback)}", machine);
        return fallback;
    }

    void Undeclared(string name, string type)
    {
        // The value is kept (declared by this write) so nothing is lost, but the content should declare it.
        if (FirstTime(name, type))
            Log.Warning($"state machine '{machine.MachineName}' had no {type} variable \"{name}\"; the write declared it", machine);
    }

    bool FirstTime(string name, string type) => (warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(type + " " + name);

    static string Show<T>(T value) => value switch
    {
        string s => $"\"{s}\"",
        bool b => b ? "true" : "false",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}

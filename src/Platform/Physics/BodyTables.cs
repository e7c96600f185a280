using System.Reflection;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tumblefist.Platform;

/// <summary>
/// Sizes a new Jitter2 body's sets of contacts and connections, and its first island's set of
/// bodies, for what a fighter's segment touches at once. Jitter2 starts them empty and grows each
/// the first time its body touches more than ever before, which in a crowd went on for minutes
/// (two thousand bodies, each growing its own: 30–150 bytes a step); sized here, the fight
/// reuses them. Growing a set keeps the order it is walked in, so nothing in a fight changes.
/// Jitter2 gives no setting for them, so this reaches its internal fields; when a newer Jitter2
/// names them otherwise, bodies keep their own sizes and a test says so.
/// </summary>
internal static class BodyTables
{
    /// <summary>More than a segment touches at once (the floor, the partner's fists, a clinch).</summary>
    public const int Contacts = 16;

    /// <summary>More than an island of a pair of fighters holds (a clinch joins their 26 segments).</summary>
    public const int IslandBodies = 32;

    const BindingFlags Internal = BindingFlags.NonPublic | BindingFlags.Instance;
    static readonly FieldInfo? ContactsField = typeof(JBody).GetField("InternalContacts", Internal);
    static readonly FieldInfo? ConnectionsField = typeof(JBody).GetField("InternalConnections", Internal);
    static readonly FieldInfo? IslandField = typeof(Island).GetField("InternalBodies", Internal);

    /// <summary>What the scenery touches at once: every foot and every fallen fighter of a region.</summary>
    public const int SceneryContacts = 128;

    /// <summary>Sizes the body's sets; false when one of them could not be reached.</summary>
    public static bool Fit(JBody body, int contactsAtOnce = Contacts)
    {
        var fitted = 0;
        if (ContactsField?.GetValue(body) is HashSet<Jitter2.Dynamics.Arbiter> contacts) { contacts.EnsureCapacity(contactsAtOnce); fitted++; }
        if (ConnectionsField?.GetValue(body) is List<JBody> connections) { connections.Capacity = Math.Max(connections.Capacity, contactsAtOnce); fitted++; }
        if (body.Island is { } island && IslandField?.GetValue(island) is HashSet<JBody> members) { members.EnsureCapacity(IslandBodies); fitted++; }
        return fitted == 3;
    }
}

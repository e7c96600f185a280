/*
 * Declares one empty internal type, with no members or state.
 */
namespace Tumblefist.Content;

internal static class AssemblyMarker { }

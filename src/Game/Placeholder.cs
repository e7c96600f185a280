/*
 * Declares an empty, assembly-internal static class that can be named but never instantiated.
 */
namespace Tumblefist.Game;

internal static class AssemblyMarker { }

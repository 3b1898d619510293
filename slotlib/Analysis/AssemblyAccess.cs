using System.Runtime.CompilerServices;

// The analysis tests compare the parts of the fast and the exhaustive computation, not just the ratio.
[assembly: InternalsVisibleTo("SlotLib.Tests")]

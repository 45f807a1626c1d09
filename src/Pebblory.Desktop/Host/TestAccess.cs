using System.Runtime.CompilerServices;

// The host's state machines and overlays are tested headless and in a window.
[assembly: InternalsVisibleTo("Pebblory.Desktop.Tests")]
[assembly: InternalsVisibleTo("Pebblory.Window.Tests")]

namespace Pebblory.Engine;

/// <summary>
/// Work that finishes later (an HTTP exchange, a file or bundle read). A routine that yields one
/// resumes on the first frame after <see cref="IsDone"/> turns true.
/// </summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}

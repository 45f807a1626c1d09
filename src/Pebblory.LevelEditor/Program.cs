// The level editor screen arrives with the editor's own work; until then this executable says so
// instead of opening an empty window.
Console.Error.WriteLine("Pebblory level editor: not available in this build yet.");
return 1;

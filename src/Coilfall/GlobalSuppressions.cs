using System.Diagnostics.CodeAnalysis;

// The rules keep their own names: right_border, Head_Block, CELL_EMPTY, score beside Score.
[assembly: SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Scope = "namespaceanddescendants", Target = "~N:Coilfall", Justification = "The rules' own names")]
[assembly: SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Scope = "type", Target = "~T:Coilfall.Main", Justification = "The rules' own names")]

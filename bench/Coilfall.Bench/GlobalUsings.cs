global using static Coilfall.Cells;

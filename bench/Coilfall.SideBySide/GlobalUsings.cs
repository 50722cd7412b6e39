global using Raylib_cs;

using System.Numerics;
using Coilfall.Platform;

namespace Coilfall;

/// <summary>Game start, the tile grid and the end of a game.</summary>
public sealed partial class Main
{
    /// <summary>Game start: runs once when the game screen opens.</summary>
    public override void Start()
    {
        if (!Engine.Settings.HasKey(RecordKey))
        {
            Engine.Settings.SetInt(RecordKey, 0);
        }
        Engine.Settings.Save();

        bool tall = TallLayout(Engine.ScreenWidth, Engine.ScreenHeight);
        right_border = tall ? 9 : 10;
        left_border = tall ? 1 : 0;
        _field = new int[ROWS, right_border];
        one_block_move = tall ? 135 : 72;
        one_persent = tall ? 2.72 : 3.4;
        sum_field = tall ? 272 : 340;
        GarnetPanel.Scale = tall ? new Vector3(2, 2, 2) : Vector3.One;

        if (PausePanel.Shown)
        {
            PausePanel.Shown = false;
        }
        ClockRate = 1;
        gameOver = false;
        gameOverText.Shown = false;
        Fill();
        AddSnake();
    }

    /// <summary>A screen more than twice as tall as it is wide gets the tall board of 8 columns.</summary>
    public static bool TallLayout(int screenWidth, int screenHeight) => (double)screenHeight / screenWidth > 2.0;

    /// <summary>Creates a tile for every playable cell, in the board's plane at depth 90.</summary>
    public void Fill()
    {
        _allBlocks = new Tile[ROWS, right_border];
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = left_border; c < right_border; c++)
            {
                Tile tile = Instantiate(block, $"tile {r},{c}");
                tile.Position = new Vector3(c, ROWS - r, 90);
                _allBlocks[r, c] = tile;
            }
        }
    }

    /// <summary>Opens the pause panel in its game-over form and stops the clock.</summary>
    public void ShowPausePanel()
    {
        if (PausePanel.Shown)
        {
            return;
        }
        gameOverText.Shown = true;
        continueButton.Enabled = false;
        PausePanel.Shown = true;
        ClockRate = 0;
    }
}

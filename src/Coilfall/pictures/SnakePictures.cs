using Coilfall.Platform;

namespace Coilfall;

/// <summary>Head, body and tail pictures of the living snake, drawn from the board alone.</summary>
public sealed partial class Main
{
    /// <summary>A blank of a picture table: a pair of sides that never meets.</summary>
    private const int NoPicture = -1;

    /// <summary>The head points away from its neck: the <see cref="Head"/> index by the side of the neck.</summary>
    private static readonly int[] HeadByNeckSide =
    [
        DIR_DOWN,  // neck above
        DIR_RIGHT, // neck left
        DIR_UP,    // neck below
        DIR_LEFT,  // neck right
    ];

    /// <summary>
    /// The <see cref="Body"/> shape of a segment by the side of its towards-tail neighbour (rows)
    /// and of its towards-head neighbour (columns). Straight shapes follow the direction of travel
    /// (0..3); bends (4 above-left, 5 left-below, 6 below-right, 7 right-above) do not.
    /// </summary>
    private static readonly int[,] BodyBySides =
    {
        //                head: above      left       below      right
        /* tail above */ { NoPicture, 4,         2,         7 },
        /* tail left  */ { 4,         NoPicture, 5,         3 },
        /* tail below */ { 0,         5,         NoPicture, 6 },
        /* tail right */ { 7,         1,         6,         NoPicture },
    };

    /// <summary>The garnet-coloured shapes follow the plain ones in <see cref="Body"/>.</summary>
    private const int GarnetShapes = 8;

    /// <summary>Gives every snake cell its picture after a step; piece cells and everything else are left alone.</summary>
    public void DrawSnake()
    {
        // Each cell's picture follows from the board alone, so the cells can be drawn in any order:
        // only the snake's cells are visited, found with a vectorised search.
        Span<int> cells = Flat(_field);
        for (int at = cells.IndexOfAnyInRange(CELL_TAIL, CELL_HEAD); at >= 0;)
        {
            int r = at / right_border;
            int c = at % right_border;
            if (c >= left_border)
            {
                switch (_field[r, c])
                {
                    case CELL_TAIL:
                        DrawTail(r, c);
                        break;
                    case CELL_BODY_REAR:
                        Drawbody(c, r, CELL_BODY_REAR, false);
                        break;
                    case CELL_BODY_FRONT:
                        Drawbody(c, r, CELL_BODY_FRONT, eatGarnet);
                        break;
                    case CELL_HEAD:
                        DrawHead(r, c);
                        break;
                }
            }
            int found = cells[(at + 1)..].IndexOfAnyInRange(CELL_TAIL, CELL_HEAD);
            at = found < 0 ? -1 : at + 1 + found;
        }
    }

    /// <summary>
    /// The segment of code <paramref name="case_body"/> at column <paramref name="x"/>, row
    /// <paramref name="y"/> joins the sides of its younger and older neighbours; it stays as it is
    /// when either is missing.
    /// </summary>
    public void Drawbody(int x, int y, int case_body, bool eatgarnet)
    {
        if (BodyPicture(x, y, case_body, eatgarnet, ahead: 0) is { } picture)
        {
            _allBlocks[y, x].Picture = picture;
        }
    }

    /// <summary>
    /// The body picture of the segment of code <paramref name="case_body"/> at (row <paramref name="y"/>,
    /// column <paramref name="x"/>) as the board will stand <paramref name="ahead"/> steps from now
    /// (0: as it stands): a neighbour that will hold code k then holds k + ahead now. Null when
    /// either neighbour is missing.
    /// </summary>
    private Picture? BodyPicture(int x, int y, int case_body, bool eatgarnet, int ahead)
    {
        int tailSide = SideOf(y, x, case_body - 1 + ahead);
        int headSide = SideOf(y, x, case_body + 1 + ahead);
        if (tailSide == NoSide || headSide == NoSide)
        {
            return null;
        }
        // The two sides differ, since the two neighbours hold different codes: never a blank of the table.
        int shape = BodyBySides[tailSide, headSide];
        return Body[eatgarnet ? shape + GarnetShapes : shape];
    }

    /// <summary>
    /// The picture the snake's next step gives the cell at (r, c), by the rules' own choice: every
    /// code ages by one, so the cell is drawn as the code below its own, next to the neighbours
    /// that then hold the codes below theirs. Only the tail and the rear segment it will become
    /// are known before the step (the neck's picture waits for the new head); null for any other
    /// cell, and for one whose neighbours the rule would not find.
    /// </summary>
    public Picture? PictureAfterNextStep(int r, int c) => _field[r, c] switch
    {
        CELL_BODY_REAR => TailPicture(r, c, ahead: 1),
        CELL_BODY_FRONT => BodyPicture(c, r, CELL_BODY_REAR, false, ahead: 1),
        _ => null,
    };

    private void DrawHead(int r, int c)
    {
        int neckSide = SideOf(r, c, CELL_BODY_FRONT);
        if (neckSide != NoSide)
        {
            _allBlocks[r, c].Picture = Head[HeadByNeckSide[neckSide]];
        }
    }
}

using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Block letters for the farm's signs, built from thin boxes on a 5 x 7 grid (each run of filled cells in a row is one
/// box), so a sign board carries its name in the world itself: readable from the road, lit like the board, and made of
/// the same primitives as everything else. Capital letters and spaces.
/// </summary>
public static class SignLettering
{
    public const int Columns = 5, Rows = 7;

    // Each letter's rows from the top, '#' filled.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>Whether every character of <paramref name="text"/> has a letter shape.</summary>
    public static bool CanWrite(string text) => text.All(Glyphs.ContainsKey);

    /// <summary>
    /// Writes <paramref name="text"/> across the front (the -Z side) of a board of <paramref name="boardSize"/> centred
    /// at <paramref name="boardCentre"/>, as large as fits in 70 % of its height and 90 % of its width. The letters go
    /// under an object "Lettering" on <paramref name="parent"/>; returns it.
    /// </summary>
    public static SceneObject Write(SceneObject parent, string text, Vector3 boardCentre, Quaternion boardRotation, Vector3 boardSize, Color color)
    {
        if (!CanWrite(text)) throw new ArgumentException($"no letter shape for a character of '{text}'", nameof(text));
        var root = new SceneObject("Lettering", parent);
        root.Transform.LocalPosition = boardCentre;
        root.Transform.LocalRotation = boardRotation;
        int cells = text.Length * (Columns + 1) - 1;
        float cell = MathF.Min(boardSize.Y * 0.7f / Rows, boardSize.X * 0.9f / Math.Max(1, cells));
        float depth = MathF.Max(0.02f, cell * 0.35f);
        float front = -boardSize.Z / 2 - depth / 2;
        float left = -cells * cell / 2;
        for (int k = 0; k < text.Length; k++)
        {
            var rows = Glyphs[text[k]];
            float x0 = left + k * (Columns + 1) * cell;
            for (int row = 0; row < Rows; row++)
            {
                string line = rows[row];
                for (int c = 0; c < Columns; c++)
                {
                    if (line[c] != '#') continue;
                    int end = c;
                    while (end + 1 < Columns && line[end + 1] == '#') end++;
                    float w = (end - c + 1) * cell;
                    // Mirrored across X: the letters are read from the front, looking along +Z.
                    float x = -(x0 + c * cell + w / 2);
                    float y = (Rows / 2f - row - 0.5f) * cell;
                    var o = new SceneObject($"Letter{k}_{row}_{c}", root);
                    o.Transform.LocalPosition = new Vector3(x, y, front);
                    o.Transform.LocalScale = new Vector3(w, cell, depth);
                    o.AddComponent<MeshRenderer>(r =>
                    {
                        r.Mesh = Mesh.Cube;
                        r.Material = new Material(color);
                        r.IsStatic = true;
                    });
                    c = end;
                }
            }
        }
        return root;
    }
}

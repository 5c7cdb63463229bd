/*
 * Checks how MeshCells.Split cuts a triangle list into square cells on the ground. The first test
 * cuts a long road and shows that each piece stays in one cell, no triangle is lost or doubled,
 * and order is kept. The second covers a mesh smaller than a cell and an empty list.
 */
using System.Numerics;
using Engine.Rendering;

namespace Desktop.Tests;

public class MeshCellsTests
{
    [Fact]
    public void A_long_mesh_is_cut_into_ground_cells_that_keep_every_triangle_once_and_in_order()
    {
        var road = Primitives.Plane(10f, 200f, 40);
        road.SetVertices(road.Vertices.Select(v => v + new Vector3(0f, 0f, 100f)).ToArray());
        var triangles = road.GetTriangles(0);

        var cells = MeshCells.Split(road.Vertices, triangles, 24f);

        // 200 m in steps of 24 touches at least nine cells; a road lying across x = 0 doubles that
        // to 18.
        Assert.InRange(cells.Count, 9, 20);
        var seen = new List<(int, int, int)>();
        foreach (var cell in cells)
        {
            var keys = Enumerable.Range(0, cell.Length / 3).Select(t => CellOf(road.Vertices, cell, t)).Distinct();
            Assert.Single(keys);
            for (int t = 0; t < cell.Length; t += 3) seen.Add((cell[t], cell[t + 1], cell[t + 2]));
        }
        var all = Enumerable.Range(0, triangles.Length / 3).Select(t => (triangles[3 * t], triangles[3 * t + 1], triangles[3 * t + 2])).ToList();
        // Sorted on both sides, so a triangle that is missing or appears twice shows up wherever
        // it was put.
        Assert.Equal(all.Order(), seen.Order());
        // Within a cell the triangles stay in the order they had.
        foreach (var cell in cells)
        {
            var order = Enumerable.Range(0, cell.Length / 3).Select(t => all.IndexOf((cell[3 * t], cell[3 * t + 1], cell[3 * t + 2])));
            Assert.Equal(order.Order(), order);
        }
    }

    [Fact]
    public void A_mesh_that_fits_in_a_cell_stays_whole_and_an_empty_one_gives_nothing()
    {
        var box = Primitives.Box();
        var triangles = box.GetTriangles(0);

        // The very same array comes back, not a copy.
        Assert.Same(triangles, Assert.Single(MeshCells.Split(box.Vertices, triangles)));
        Assert.Empty(MeshCells.Split(box.Vertices, []));
    }

    private static (int, int) CellOf(Vector3[] vertices, int[] cell, int t)
    {
        // The triangle's centre decides its cell. Floor matters below zero: x = -3 belongs to cell
        // -1, while a plain cast of -0.125 would give 0.
        var c = (vertices[cell[3 * t]] + vertices[cell[3 * t + 1]] + vertices[cell[3 * t + 2]]) / 3f;
        return ((int)float.Floor(c.X / 24f), (int)float.Floor(c.Z / 24f));
    }
}

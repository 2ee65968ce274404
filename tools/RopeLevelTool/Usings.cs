global using SolveResult = RopeLevelTool.Solver.Solution<RopeLevelTool.Solver.SolutionStep>;
global using PetSolution = RopeLevelTool.Solver.Solution<RopeLevelTool.Pet.PetStep>;

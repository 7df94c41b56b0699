global using Camber.Engine.Maths;
